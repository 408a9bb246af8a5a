using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>What a hoverboard template is in the catalogue: its code, price, description and badge.</summary>
public sealed class SkisController : GameBehaviour
{
    public string idSkis = "001";
    public int costSkis = 10000;
    public int noteSkis;
    public Picture? iconSale;
}
