using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// Operations of the other subsystems that the run flow and the hero call. Each is declared here and
// implemented in its own subsystem's part of this class; until then a call does nothing.
public static partial class Modules
{
    // Saved progress: the save operations are public members in persistence/Modules.Save.cs.

    // Missions and challenges.
    static partial void ResetMissions();
    static partial void ResetChallenge();
    static partial void UpdateValueMissions();
    static partial void UpdateValueChallenge(string valueChallenge, int indexChallenge);
    static partial void BonusMissionsChallenge(int typeBonus, string textTitle, int valueBonus);

    // In-run item panel.
    static partial void SetPanelShowItem(TypeItems codeItem, Picture? icon);
    static partial void ShowPanelEffectAddPoint(int pointAdd, Vector3 location, GameObject? parent, float timeDestroy);

    // Track, scores to beat, ads, recording and the online room.
    static partial void ReloadScoresToBeat();
    static partial void CheckShowAds();
    static partial void StopRecording();
    static partial void ResetRoom();
    static partial void LeaveRoom();
    static partial void ShowMissionBanners();

    // The kind of power-up a timer panel shows (none when the object is no timer panel).
    static partial void CheckPanelKind(GameObject panel, ref TypeItems? kind);

    // ---- Entries the hero uses ----

    internal static void StartItemTimer(TypeItems kind, int iconIndex) => SetPanelShowItem(kind, IconItem(iconIndex));

    internal static void ShowEffectAddPoint(int amount)
    {
        if (containEffectAddPoint != null) ShowPanelEffectAddPoint(amount, Vector3.Zero, containEffectAddPoint, 0.3f);
    }

    internal static void FinishGuide()
    {
        gameGuide = "NO";
        SaveGameGuide();
    }

    internal static void SpendHoverboard()
    {
        totalSkis--;
        SaveSkis();
    }

    internal static void StepMissionItem() => UpdateValueMissions();

    internal static void StepChallengeLetter(string value, int index) => UpdateValueChallenge(value, index);

    internal static void PayBonusBox(int kind, int amount) => BonusMissionsChallenge(kind, "", amount);


    internal static void StopScreenRecording() => StopRecording();

    internal static void ResetOnlineRoom() => ResetRoom();

    internal static void LeaveOnlineRoom() => LeaveRoom();

    internal static TypeItems? PanelKind(GameObject panel)
    {
        TypeItems? kind = null;
        CheckPanelKind(panel, ref kind);
        return kind;
    }

    internal static void ShowRunBanners() => ShowMissionBanners();
}
