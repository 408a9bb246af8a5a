using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The loading scene's sequence: hand the pools to the global state, let the piece pool build one
/// instance per physics step while the bar fills, close the curtain and load the main scene.
/// </summary>
public sealed class LoadController : GameBehaviour
{
    public string nameSceneLoad = Scenes.MainGame;
    public GameObject? poolTerrains, poolOthers;
    public Image? imgProgress;
    public Color colorStart = new(1f, 0.35f, 0.1f, 1f);
    public Color colorEnd = new(0.2f, 0.85f, 0.3f, 1f);
    public GameObject? effectPanel;

    const float PollSeconds = 0.02f;

    public void CallStart()
    {
        Modules.poolTerrains = poolTerrains;
        Modules.poolOthers = poolOthers;
        Invoke(nameof(CallRun), 1.0f);
    }

    void CallRun()
    {
        var builder = poolTerrains?.GetComponent<CreatePoolTerrains>();
        if (builder == null) return;
        builder.CallStart();
        Invoke(nameof(CheckProgress), PollSeconds);
    }

    void CheckProgress()
    {
        var builder = poolTerrains?.GetComponent<CreatePoolTerrains>();
        if (builder == null || imgProgress == null) return;
        float fill = builder.GetPercent();
        imgProgress.FillAmount = fill;
        imgProgress.Color = Color.Lerp(colorStart, colorEnd, imgProgress.FillAmount);
        if (fill < 1f)
        {
            Invoke(nameof(CheckProgress), PollSeconds);
            return;
        }
        var curtain = effectPanel?.GetComponent<RunEffectPanel>();
        if (curtain == null) return;
        effectPanel!.SetActive(true);
        curtain.CallClose();
        Invoke(nameof(NextScene), 1.2f);
    }

    void NextScene()
    {
        CancelInvoke();
        World!.LoadScene(nameSceneLoad);
    }
}
