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

    static partial void RestoreTrackDefaults()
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
        SaveTrackPosition();
    }

    // What the track needs from the other subsystems; each is implemented in its owner's part of this class.
    /// <summary>Saves indexTypeTerrain, indexRunTerrain, pointRunTerrain, pointHeroTerrain and listCodeTerrain.</summary>
    static partial void SaveTrackPosition();
    /// <summary>Writes the rounded run score into the HUD score label.</summary>
    static partial void SetScoreLabel(int score);
    /// <summary>Refreshes the next-score-to-beat panel after the score moved.</summary>
    static partial void RefreshNextTarget();
    /// <summary>Whether the full-screen bonus flash is shown.</summary>
    static partial void CheckBonusFlash(ref bool shown);
    /// <summary>The hero's ground height under the middle lane.</summary>
    static partial void CheckHeroGround(ref float ground);
    /// <summary>The banner shown when a bonus road turns round.</summary>
    static partial void ShowBonusRoadBanner(int typeMessage);

    internal static void ShowScoreLabel(int score) => SetScoreLabel(score);
    internal static void UpdateNextTargetPanel() => RefreshNextTarget();
    internal static void ShowBonusRoadTurn() => ShowBonusRoadBanner(2);

    internal static bool BonusFlashShown()
    {
        bool shown = false;
        CheckBonusFlash(ref shown);
        return shown;
    }

    internal static float HeroGroundNear()
    {
        float ground = 0f;
        CheckHeroGround(ref ground);
        return ground;
    }
}

// Hero queries the track's objects make; the runner implements them.
public static partial class Modules
{
    static partial void FindHeroPosition(ref System.Numerics.Vector3 position, ref bool found);

    internal static bool TryHeroPosition(out System.Numerics.Vector3 position)
    {
        position = default;
        bool found = false;
        FindHeroPosition(ref position, ref found);
        return found;
    }
}

// Sounds of the track's objects go through the shared pooled player.
public static partial class Modules
{
    static partial void PlayPooledSound(AudioClip? clip, bool typeCoin);

    internal static void PlayTrackSound(AudioClip? clip, bool typeCoin)
    {
        if (clip != null) PlayPooledSound(clip, typeCoin);
    }
}

// The flight pickups and effect pools, and what pickups need from missions, challenges and the HUD.
public static partial class Modules
{
    /// <summary>The flight pickup generator with the effect pools, on <see cref="poolOthers"/>.</summary>
    public static HighItemsController? HighItems => poolOthers?.GetComponent<HighItemsController>();

    public static void PlayEffectEatCoins(System.Numerics.Vector3 position) => HighItems?.PlayEffectEatCoins(position);

    public static void PlayEffectEatItems(System.Numerics.Vector3 position) => HighItems?.PlayEffectEatItems(position);

    static partial void LookUpChallengeModel(string value, ref GameObject? model, ref bool found);
    static partial void LookUpMissionModel(ref GameObject? model);
    static partial void RefreshCoinLabel();

    /// <summary>The model of the challenge entry carrying <paramref name="value"/>; false when there is none.</summary>
    internal static bool FindChallengeModel(string value, out GameObject? model)
    {
        model = null;
        bool found = false;
        LookUpChallengeModel(value, ref model, ref found);
        return found;
    }

    /// <summary>The model of the mission now in progress, if any.</summary>
    internal static GameObject? FindMissionModel()
    {
        GameObject? model = null;
        LookUpMissionModel(ref model);
        return model;
    }

    internal static void ShowRunCoins() => RefreshCoinLabel();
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
