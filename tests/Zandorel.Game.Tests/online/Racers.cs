using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;
using Zandorel.RoomClient;

namespace Zandorel.Game.Tests.online;

/// <summary>
/// The real score server with its relay on loopback, and the players' games on it; one per test. The games
/// reach the server through a line the test can cut.
/// </summary>
sealed class RaceTrack : IAsyncDisposable
{
    readonly List<Racer> racers = [];
    readonly LineCutter line;

    RaceTrack(LoopbackScoreServer server)
    {
        Server = server;
        line = new LineCutter(new Uri(server.Address));
    }

    public LoopbackScoreServer Server { get; }

    /// <summary>
    /// The relay's silence timeout for these races. No race here waits on it (a game that goes closes its line, a
    /// server that goes closes them all), so it is long: a member starved of CPU on a loaded machine is not
    /// dropped for that. The relay's own tests hold it to its real length.
    /// </summary>
    static readonly TimeSpan RelayTimeout = TimeSpan.FromSeconds(5);

    public static async Task<RaceTrack> OpenAsync() => new(await LoopbackScoreServer.StartAsync(RelayTimeout));

    public Racer Join(string id, int seed)
    {
        var racer = new Racer(line.Address, id, seed);
        racers.Add(racer);
        return racer;
    }

    /// <summary>The first player waits alone in the room it opened; the second one's search finds it, and both count down.</summary>
    public (Racer first, Racer second, Race race) Meet()
    {
        var a = Join("racer-a", 11);
        var b = Join("racer-b", 12);
        var race = new Race(a, b);
        race.Tap(a, "ButtonOnline");
        race.Await(() => a.Rooms.InRoom, "the first player's search opened no room");
        Assert.True(a.Sees("IconLoading"));
        race.Tap(b, "ButtonOnline");
        race.Await(() => a.Sees("NumLoading") && b.Sees("NumLoading"), "the full room never counted down on both");
        return (a, b, race);
    }

    /// <summary>The server goes away, as a crashed or unplugged one does: every line at once.</summary>
    public void CutServer() => line.Cut();

    public async ValueTask DisposeAsync()
    {
        foreach (var r in racers) r.Dispose();
        line.Dispose();
        await Server.DisposeAsync();
    }
}

/// <summary>Tests that race on a track of their own.</summary>
public abstract class OnTrack : IAsyncLifetime
{
    private protected RaceTrack track = null!;

    public async Task InitializeAsync() => track = await RaceTrack.OpenAsync();

    public async Task DisposeAsync() => await track.DisposeAsync();
}

/// <summary>One player's game with its own room client, on the real server of the race.</summary>
sealed class Racer : IDisposable
{
    public readonly string Id;
    public readonly GameStage Stage;
    public readonly IRoomService Rooms;
    /// <summary>Why the room service last lost its line, when it has.</summary>
    public string? LineLost => (Rooms as WatchedRooms)?.LineLost;
    readonly HttpService http = new(new StbJpegCodec());

    public Racer(string serverAddress, string id, int seed, Func<Uri, IRoomService>? rooms = null)
    {
        Id = id;
        var address = new Uri(serverAddress);
        Rooms = rooms?.Invoke(address) ?? new WatchedRooms(new SignalRRoomService(address));
        Stage = new GameStage(new()
        {
            Seed = seed, Rooms = Rooms, Jpeg = new StbJpegCodec(), Http = http, Device = new TestDevice(id), ServerAddress = serverAddress,
        });
        Stage.AwaitCurtain();
    }

    public Modules Modules => Stage.Modules;
    public bool Sees(string name) => Stage.Shown(name);
    public string Reads(string name) => Stage.TextOf(name);
    public bool Racing => Modules.startViewOnline && Modules.statusGame == StatusGame.play;
    public RunEffectViewEnemy OpponentPanel => Modules.panelViewEnemy!.GetComponent<RunEffectViewEnemy>()!;

    /// <summary>The player's game is gone: its line to the server drops, and nothing of it runs any more.</summary>
    public void Quit() => Rooms.Dispose();

    public void Dispose()
    {
        Rooms.Dispose();
        http.Dispose();
    }
}

/// <summary>
/// The games of a race stepped side by side, a frame each in turn. The network runs in real time, so the
/// games are held to at most twice real time: the relay counts every player's calls per second. Games held
/// up (a loaded machine) do not catch up in a burst afterwards, which would send more calls at once than
/// the relay takes.
/// </summary>
sealed class Race
{
    const double Pace = 2.0;
    const double MaxLagSeconds = 0.1;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly List<Racer> racers;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double played;

    public Race(params Racer[] racers) => this.racers = [.. racers];

    /// <summary>Leaves a racer out of the stepping (its game was closed).</summary>
    public void Drop(Racer racer) => racers.Remove(racer);

    public void Frame()
    {
        played = Math.Max(played, clock.Elapsed.TotalSeconds * Pace - MaxLagSeconds);
        while (played > clock.Elapsed.TotalSeconds * Pace) Thread.Sleep(1);
        foreach (var r in racers) r.Stage.Host.Frame();
        played += racers.Count > 0 ? racers[0].Stage.Host.FrameSeconds : 0;
    }

    /// <summary>Plays on until the condition holds; fails with <paramref name="what"/> after a generous real-time wait.</summary>
    public void Await(Func<bool> condition, string what)
    {
        var deadline = clock.Elapsed + Patience;
        while (!condition())
        {
            if (clock.Elapsed >= deadline) Assert.Fail($"{what} ({string.Join("; ", racers.Select(State))})");
            Frame();
        }
    }

    // What a failed wait shows of each racer: its line, and the search box's notice when it has one.
    static string State(Racer r) =>
        r.Id + ": " + r.Rooms.Connection + (r.Rooms.InRoom ? ", in a room" : "") + (r.LineLost is { } lost ? ", lost: " + lost : "")
        + (r.Sees("TextNotice") ? ", \"" + r.Reads("TextNotice") + "\"" : "");

    /// <summary>Plays on for <paramref name="seconds"/> of game time.</summary>
    public void Play(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>A tap on a widget of one racer's screen while the others play on.</summary>
    public void Tap(Racer racer, string name)
    {
        Await(() => racer.Sees(name), $"'{name}' never showed");
        // Boxes open with a short animation; a player taps once it has settled.
        Play(0.6f);
        racer.Stage.Tap(name);
    }

    /// <summary>Runs on until someone's hero crashes; a hero stopped by a stumble is got going again with a jump.</summary>
    public Racer RunUntilACrash()
    {
        var deadline = clock.Elapsed + TimeSpan.FromSeconds(90);
        var last = racers.ToDictionary(r => r, r => r.Modules.scorePlayer);
        int frames = 0;
        while (true)
        {
            foreach (var r in racers)
                if (r.Modules.statusGame == StatusGame.over) return r;
            Assert.True(clock.Elapsed < deadline, "no hero crashed in the race");
            Frame();
            if (++frames % 60 != 0) continue;
            foreach (var r in racers)
            {
                if (r.Racing && r.Modules.scorePlayer == last[r]) r.Stage.Host.Swipe(0f, 160f);
                last[r] = r.Modules.scorePlayer;
            }
        }
    }
}

/// <summary>
/// The game's room client as it is, keeping why it last lost its line for a failed wait to tell; with a
/// <c>version</c>, it connects as a game of that version would.
/// </summary>
sealed class WatchedRooms(IRoomService inner, string? version = null) : IRoomService
{
    public string? LineLost { get; private set; }

    public void Connect(string own) => inner.Connect(version ?? own);
    public RoomConnection Connection => inner.Connection;
    public bool IsConnected => inner.IsConnected;
    public bool InLobby => inner.InLobby;
    public bool InRoom => inner.InRoom;
    public bool IsMaster => inner.IsMaster;
    public string MemberId => inner.MemberId;
    public RoomView? Room => inner.Room;
    public IReadOnlyList<OpenRoom> OpenRooms => inner.OpenRooms;
    public int RoundTripMs => inner.RoundTripMs;
    public void Disconnect() => inner.Disconnect();
    public bool CreateRoom(string? name, string player) => inner.CreateRoom(name, player);
    public bool JoinRandom(string player) => inner.JoinRandom(player);
    public bool JoinRoom(string name, string player) => inner.JoinRoom(name, player);
    public void LeaveRoom() => inner.LeaveRoom();
    public void SetOpen(bool open) => inner.SetOpen(open);
    public void Kick(string memberId) => inner.Kick(memberId);
    public bool Send(string name, RoomTarget to, params object[] args) => inner.Send(name, to, args);
    public int CreateObject(string template) => inner.CreateObject(template);
    public void WriteState(int objectId, ReadOnlySpan<byte> state) => inner.WriteState(objectId, state);

    public bool TryNextEvent([NotNullWhen(true)] out RoomEvent? next)
    {
        if (!inner.TryNextEvent(out next)) return false;
        if (next is RoomEvent.Disconnected { ByRequest: false } gone) LineLost = gone.Reason;
        return true;
    }

    public void Dispose() => inner.Dispose();
}
