using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>What a mystery-box prize template pays: its kind, its text index and the amount range.</summary>
public sealed class ItemBonusInformation : GameBehaviour
{
    public int codeItem;
    public int indexInfo;
    /// <summary>Lowest and highest amount, both included.</summary>
    public Vector2 valueItem = new(1, 1);
}
