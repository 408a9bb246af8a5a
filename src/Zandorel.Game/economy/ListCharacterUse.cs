using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The catalogue's holder: the character and hoverboard templates, handed to the shared state at start.</summary>
public sealed class ListCharacterUse : GameBehaviour
{
    public List<GameObject> listHeroUse = new();
    public List<GameObject> listSkisUse = new();

    protected override void Awake()
    {
        Modules.listHeroUse = new List<GameObject>(listHeroUse);
        Modules.listSkisUse = new List<GameObject>(listSkisUse);
    }
}
