using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online_scores;

/// <summary>The booted game with the real web client, its score links pointed at <paramref name="serverAddress"/>.</summary>
sealed class OnlineGame : GameStage, IDisposable
{
    readonly HttpService http;

    public OnlineGame(string serverAddress, string deviceId = "player-1", HttpOptions? httpOptions = null, string language = "English")
        : this(new HttpService(new StbJpegCodec(), httpOptions), serverAddress, new TestDevice(deviceId, language)) { }

    OnlineGame(HttpService http, string serverAddress, IDeviceInfo device)
        : base(new Options { Seed = 3, Http = http, Device = device, FrameSeconds = 1f / 20f })
    {
        this.http = http;
        Host.Frame();
        Modules.SetServerAddress(serverAddress);
    }

    /// <summary>Steps frames in step with the clock, so request budgets match the time the transfers take.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 45f) => RunInRealTime(condition, maxSeconds);

    public void RunSeconds(float seconds) => RunUntil(() => false, seconds);

    public LoadListEnemy Loader()
    {
        var loader = World.FindComponent<LoadListEnemy>();
        if (loader != null) return loader;
        var holder = World.CreateObject("ScoresToBeat");
        return holder.AddComponent(new LoadListEnemy());
    }

    public void Dispose() => http.Dispose();
}
