using Zandorel.Platform;

namespace Zandorel.Game;

// The track's scene references and the saving of the menu scenery.
public sealed partial class Modules
{
    /// <summary>The track driver on the main camera object.</summary>
    public TerrainController? terrainController;
    /// <summary>Holders of the piece pool and of the flight pickups with the effect pools; kept across scene loads.</summary>
    public GameObject? poolTerrains, poolOthers;
    /// <summary>Backdrop of the normal scenes, hidden on a bonus road.</summary>
    public GameObject? panelFakeCity;

    void RestoreTrackDefaults()
    {
        terrainController = null;
        poolTerrains = null;
        poolOthers = null;
        panelFakeCity = null;
    }

    /// <summary>Stores where the track is now, so the next menu shows the same scenery.</summary>
    public void UpdateIndexRunTerrain()
    {
        var driver = terrainController;
        if (driver == null) return;
        var p = driver.GetPointRunTerrain();
        int position = RoundToInt(p.Y);
        if (position < 0) return;
        indexTypeTerrain = (int)p.X;
        indexRunTerrain = position;
        pointRunTerrain = p.Z;
        pointHeroTerrain = p.W;
        listCodeTerrain = driver.listCodeTerrain;
        links.Save.SaveTrackPosition();
    }

    // What the track needs from the other subsystems, through the links their owners register.
    /// <summary>Writes the rounded run score into the HUD score label.</summary>
    internal void ShowScoreLabel(int score) => links.Frontend.ShowScore(score);
    /// <summary>Refreshes the next-score-to-beat panel after the score moved.</summary>
    internal void UpdateNextTargetPanel() => links.Frontend.RefreshNextTarget();
    /// <summary>The banner shown when a bonus road turns round.</summary>
    internal void ShowBonusRoadTurn() => links.Run.ShowBonusRoadBanner(2);
    /// <summary>Whether the full-screen bonus flash is shown.</summary>
    internal bool BonusFlashShown() => links.Run.BonusFlashShown();
    /// <summary>The hero's ground height under the middle lane.</summary>
    internal float HeroGroundNear() => links.Run.HeroGroundNear();
}

// Hero queries the track's objects make; the runner implements them.
public sealed partial class Modules
{
    internal bool TryHeroPosition(out System.Numerics.Vector3 position) => links.Run.TryHeroPosition(out position);
}

// Sounds of the track's objects go through the shared pooled player.
public sealed partial class Modules
{
    internal void PlayTrackSound(AudioClip? clip, bool typeCoin)
    {
        if (clip != null) links.Run.PlaySound(clip, typeCoin);
    }
}

// The flight pickups and effect pools, and what pickups need from missions, challenges and the HUD.
public sealed partial class Modules
{
    /// <summary>The flight pickup generator with the effect pools, on <see cref="poolOthers"/>.</summary>
    public HighItemsController? HighItems => poolOthers?.GetComponent<HighItemsController>();

    public void PlayEffectEatCoins(System.Numerics.Vector3 position) => HighItems?.PlayEffectEatCoins(position);

    public void PlayEffectEatItems(System.Numerics.Vector3 position) => HighItems?.PlayEffectEatItems(position);

    public void PlayEffectGate(System.Numerics.Vector3 position) => HighItems?.PlayEffectGate(position);

    /// <summary>The model of the challenge entry carrying <paramref name="value"/>; false when there is none.</summary>
    internal bool FindChallengeModel(string value, out GameObject? model) => links.Missions.FindChallengeModel(value, out model);

    /// <summary>The model of the mission now in progress, if any.</summary>
    internal GameObject? FindMissionModel() => links.Missions.MissionModel();

    internal void ShowRunCoins() => links.Run.RefreshCoinLabel();
}

// The pages the shadow is drawn on.
public sealed partial class Modules
{
    /// <summary>Whether the main page or the new-best page is shown, and under which the shadow goes.</summary>
    internal bool ShadowPageShown(out GameObject? page)
    {
        page = containHighScore is { ActiveInHierarchy: true } best ? best
            : containMainGame is { ActiveInHierarchy: true } main ? main : null;
        return page != null;
    }
}
