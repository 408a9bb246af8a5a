using Zandorel.Platform;

namespace Zandorel.Game;

// The track's scene references and the saving of the menu scenery.
public static partial class Modules
{
    /// <summary>The track driver on the main camera object.</summary>
    public static TerrainController? terrainController;
    /// <summary>Holders of the piece pool and of the flight pickups with the effect pools; kept across scene loads.</summary>
    public static GameObject? poolTerrains, poolOthers;
    /// <summary>Backdrop of the normal scenes, hidden on a bonus road.</summary>
    public static GameObject? panelFakeCity;

    static void RestoreTrackDefaults()
    {
        terrainController = null;
        poolTerrains = null;
        poolOthers = null;
        panelFakeCity = null;
    }

    /// <summary>Stores where the track is now, so the next menu shows the same scenery.</summary>
    public static void UpdateIndexRunTerrain()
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
    internal static void ShowScoreLabel(int score) => links.Frontend.ShowScore(score);
    /// <summary>Refreshes the next-score-to-beat panel after the score moved.</summary>
    internal static void UpdateNextTargetPanel() => links.Frontend.RefreshNextTarget();
    /// <summary>The banner shown when a bonus road turns round.</summary>
    internal static void ShowBonusRoadTurn() => links.Run.ShowBonusRoadBanner(2);
    /// <summary>Whether the full-screen bonus flash is shown.</summary>
    internal static bool BonusFlashShown() => links.Run.BonusFlashShown();
    /// <summary>The hero's ground height under the middle lane.</summary>
    internal static float HeroGroundNear() => links.Run.HeroGroundNear();
}

// Hero queries the track's objects make; the runner implements them.
public static partial class Modules
{
    internal static bool TryHeroPosition(out System.Numerics.Vector3 position) => links.Run.TryHeroPosition(out position);
}

// Sounds of the track's objects go through the shared pooled player.
public static partial class Modules
{
    internal static void PlayTrackSound(AudioClip? clip, bool typeCoin)
    {
        if (clip != null) links.Run.PlaySound(clip, typeCoin);
    }
}

// The flight pickups and effect pools, and what pickups need from missions, challenges and the HUD.
public static partial class Modules
{
    /// <summary>The flight pickup generator with the effect pools, on <see cref="poolOthers"/>.</summary>
    public static HighItemsController? HighItems => poolOthers?.GetComponent<HighItemsController>();

    public static void PlayEffectEatCoins(System.Numerics.Vector3 position) => HighItems?.PlayEffectEatCoins(position);

    public static void PlayEffectEatItems(System.Numerics.Vector3 position) => HighItems?.PlayEffectEatItems(position);

    /// <summary>The model of the challenge entry carrying <paramref name="value"/>; false when there is none.</summary>
    internal static bool FindChallengeModel(string value, out GameObject? model) => links.Missions.FindChallengeModel(value, out model);

    /// <summary>The model of the mission now in progress, if any.</summary>
    internal static GameObject? FindMissionModel() => links.Missions.MissionModel();

    internal static void ShowRunCoins() => links.Run.RefreshCoinLabel();
}

// The pages the shadow is drawn on.
public static partial class Modules
{
    /// <summary>Whether the main page or the new-best page is shown, and under which the shadow goes.</summary>
    internal static bool ShadowPageShown(out GameObject? page)
    {
        page = containHighScore is { ActiveInHierarchy: true } best ? best
            : containMainGame is { ActiveInHierarchy: true } main ? main : null;
        return page != null;
    }
}
