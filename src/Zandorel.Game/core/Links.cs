using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// What one subsystem asks of another. Each owner registers its answer on Modules.links when a session
// starts (in its own Restore...Defaults); a session that starts with one missing fails at once.

/// <summary>Missions and challenges, for the run flow, the hero and the track.</summary>
public interface IMissionLink
{
    void ResetMissions();
    void ResetChallenge();
    void StepMissionItem();
    void StepChallengeLetter(string value, int index);
    void PayReward(int kind, string title, int amount);
    GameObject? MissionModel();
    bool FindChallengeModel(string value, out GameObject? model);
}

/// <summary>The front end's panels and labels, for the hero, the track and the run flow.</summary>
public interface IFrontendLink
{
    void StartItemTimer(TypeItems kind, Picture? icon);
    void ShowPointsEffect(int amount, Vector3 location, GameObject? parent, float timeDestroy);
    TypeItems? PanelKind(GameObject panel);
    void ShowScore(int score);
    void RefreshNextTarget();
    void CheckShowAds();
}

/// <summary>The saved-data gateway, for the settings, the gifts and the track's checkpoint.</summary>
public interface ISaveLink
{
    void StoreSetting(string key, string value);
    void SaveRateGame();
    void SaveTrackPosition();
    void SaveTimeStamp(string key);
    DateTime LoadTimeStamp(string key);
}

/// <summary>The economy's video reward, for the gift dialogs.</summary>
public interface IRewardLink
{
    void RewardGift();
}

/// <summary>The scores to beat, for the run flow's reset.</summary>
public interface IScoresLink
{
    void ReloadScoresToBeat();
}

/// <summary>The online room, for the hero's crash and the run flow.</summary>
public interface IRoomLink
{
    void ResetRoom();
    void LeaveRoom();
}

/// <summary>The gameplay recording, for the end of a run.</summary>
public interface IRecordingLink
{
    void StopRecording();
    /// <summary>A recorded run waits to be shared.</summary>
    bool VideoWaiting { get; }
}

/// <summary>The hero and the run flow, for the track's objects.</summary>
public interface IRunLink
{
    bool TryHeroPosition(out Vector3 position);
    float HeroGroundNear();
    bool BonusFlashShown();
    void ShowBonusRoadBanner(int typeMessage);
    void PlaySound(AudioClip clip, bool typeCoin);
    void RefreshCoinLabel();
}

/// <summary>The links of one session. Reaching one that no subsystem registered throws, and so does <see cref="Check"/>.</summary>
public sealed class Links
{
    IMissionLink? missions;
    public IMissionLink Missions { get => missions ?? throw Missing(nameof(IMissionLink)); set => missions = value; }
    IFrontendLink? frontend;
    public IFrontendLink Frontend { get => frontend ?? throw Missing(nameof(IFrontendLink)); set => frontend = value; }
    ISaveLink? save;
    public ISaveLink Save { get => save ?? throw Missing(nameof(ISaveLink)); set => save = value; }
    IRewardLink? rewards;
    public IRewardLink Rewards { get => rewards ?? throw Missing(nameof(IRewardLink)); set => rewards = value; }
    IScoresLink? scores;
    public IScoresLink Scores { get => scores ?? throw Missing(nameof(IScoresLink)); set => scores = value; }
    IRoomLink? room;
    public IRoomLink Room { get => room ?? throw Missing(nameof(IRoomLink)); set => room = value; }
    IRecordingLink? recording;
    public IRecordingLink Recording { get => recording ?? throw Missing(nameof(IRecordingLink)); set => recording = value; }
    IRunLink? run;
    public IRunLink Run { get => run ?? throw Missing(nameof(IRunLink)); set => run = value; }

    static InvalidOperationException Missing(string link) => new("No subsystem registered its " + link + ".");

    /// <summary>Throws naming every link no subsystem registered.</summary>
    public void Check()
    {
        var missing = new List<string>();
        if (missions == null) missing.Add(nameof(IMissionLink));
        if (frontend == null) missing.Add(nameof(IFrontendLink));
        if (save == null) missing.Add(nameof(ISaveLink));
        if (rewards == null) missing.Add(nameof(IRewardLink));
        if (scores == null) missing.Add(nameof(IScoresLink));
        if (room == null) missing.Add(nameof(IRoomLink));
        if (recording == null) missing.Add(nameof(IRecordingLink));
        if (run == null) missing.Add(nameof(IRunLink));
        if (missing.Count > 0) throw new InvalidOperationException("No subsystem registered: " + string.Join(", ", missing) + ".");
    }
}
