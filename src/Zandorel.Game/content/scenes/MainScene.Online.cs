using Zandorel.Platform;

namespace Zandorel.Game;

// Online scores, missions and challenges: their canvas, dialogs, in-run panels and loaders.
public sealed partial class MainScene
{
    public GameObject? OnlineCanvas { get; private set; }
    public MissionsController? MissionsDialog { get; private set; }
    public ChallengeController? ChallengeDialog { get; private set; }
    public PageAchievement? ResultsPage { get; private set; }
    public PageHighScore? NewBestPage { get; private set; }

    public void BuildOnline()
    {
        MissionContent.BuildResources(Modules);

        var canvas = new GameObject("OnlineCanvas", Root.Transform);
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>().SortOrder = 30;
        OnlineCanvas = canvas;
        ResultsPage = ScorePages.BuildAchievement(Modules, canvas);
        NewBestPage = ScorePages.BuildHighScore(Modules, canvas);
        MissionContent.BuildRunPanels(Modules, canvas);
        MissionsDialog = MissionContent.BuildMissionDialog(canvas);
        ChallengeDialog = MissionContent.BuildChallengeDialog(canvas);

        // The loaders sit on the resource registry object, where the game reset finds the scores-to-beat loader.
        var resources = Root.Transform.FindDeep("ListResources")?.GameObject ?? new GameObject("ListResources", Root.Transform);
        resources.AddComponent<LoadListEnemy>();
        resources.AddComponent<GetCountryPlayer>();
    }
}
