using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// A behaviour of the game: it reaches the state of the game its object lives in as <see cref="Modules"/>,
/// so every scene object of one session shares one state and two sessions share nothing.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    Modules? modules;

    protected Modules Modules => modules ??= Modules.Of(GameObject.World);
    protected Wallet Wallet => Modules.Wallet;
    protected SaveLoadData SaveLoadData => Modules.SaveLoadData;
    protected AllLanguages AllLanguages => Modules.AllLanguages;
    protected ScoreServerClient ScoreServerClient => Modules.ScoreServerClient;
}
