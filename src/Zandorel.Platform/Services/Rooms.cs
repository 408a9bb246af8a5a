using System.Diagnostics.CodeAnalysis;

namespace Zandorel.Platform;

/// <summary>
/// The room service the online race uses: a lobby of open rooms, rooms of at most two members with a
/// master, named messages stamped with their sender, shared objects with a state stream, and the
/// round-trip time. All of it is used from the game's frame thread: calls only queue work, and what the
/// service has to say arrives through <see cref="TryNextEvent"/>, which the game drains each frame. The
/// state properties change only there, so they always agree with the events the game has seen.
/// </summary>
public interface IRoomService : IDisposable
{
    RoomConnection Connection { get; }

    /// <summary>Connected and accepted by the server.</summary>
    bool IsConnected { get; }

    /// <summary>Connected and in no room.</summary>
    bool InLobby { get; }

    bool InRoom { get; }

    bool IsMaster { get; }

    /// <summary>This player's member id once connected; empty before.</summary>
    string MemberId { get; }

    /// <summary>The room this player is in, or null.</summary>
    RoomView? Room { get; }

    /// <summary>The lobby's open rooms with a free seat, oldest first, as last heard; refreshed every few seconds in the lobby.</summary>
    IReadOnlyList<OpenRoom> OpenRooms { get; }

    /// <summary>The last measured round trip to the server in milliseconds; 0 until measured.</summary>
    int RoundTripMs { get; }

    /// <summary>Connects with this client version; <see cref="RoomEvent.Connected"/> or a refusal or loss follows.</summary>
    void Connect(string version);

    void Disconnect();

    /// <summary>
    /// Creates a room of two and joins it; a null name is chosen by the server. False when the request
    /// cannot be sent (not in the lobby, or a bad name); otherwise RoomCreated and RoomJoined, or JoinFailed, follow.
    /// </summary>
    bool CreateRoom(string? name, string player);

    bool JoinRandom(string player);

    bool JoinRoom(string name, string player);

    void LeaveRoom();

    /// <summary>Master only: a closed room takes no more members and leaves the lobby.</summary>
    void SetOpen(bool open);

    /// <summary>Master only: removes the other member from the room.</summary>
    void Kick(string memberId);

    /// <summary>A named message with text and byte-array arguments, in the order sent. False when not in a room or the arguments are not text or bytes.</summary>
    bool Send(string name, RoomTarget to, params object[] args);

    /// <summary>Creates a shared object on every other member; returns its id among this player's objects, or -1 when not in a room.</summary>
    int CreateObject(string template);

    /// <summary>One item of an own object's state stream; the bytes are copied before it returns, so a caller may reuse its buffer.</summary>
    void WriteState(int objectId, ReadOnlySpan<byte> state);

    /// <summary>The next thing the service has to say, applied to the state properties as it is taken.</summary>
    bool TryNextEvent([NotNullWhen(true)] out RoomEvent? next);
}

public enum RoomConnection { Disconnected, Connecting, Connected }

public enum RoomTarget { Others, Master, All }

/// <summary>A client version the server does not take, or a server with no room for another connection.</summary>
public enum RefusalReason { Version, Full }

/// <summary>Which request a join failure answers.</summary>
public enum JoinRequest { Create, Random, Named }

public enum JoinFailure { NameTaken, NotFound, Full, Closed, NoOpenRoom, AlreadyInRoom, BadName, TooManyRooms, Other }

public sealed record RoomMember(string Id, string Name);

public sealed record OpenRoom(string Name, int Members, int MaxMembers);

public sealed class RoomView
{
    public RoomView(string name, bool open, string masterId, IEnumerable<RoomMember> members)
    {
        Name = name;
        Open = open;
        MasterId = masterId;
        Members = [.. members];
    }

    public string Name { get; }
    public bool Open { get; internal set; }
    public string MasterId { get; internal set; }
    /// <summary>In joining order.</summary>
    public List<RoomMember> Members { get; }
    public int MemberCount => Members.Count;

    public RoomMember? Member(string id) => Members.Find(m => m.Id == id);

    internal void Apply(RoomEvent change)
    {
        switch (change)
        {
            case RoomEvent.MemberJoined joined:
                Members.Add(joined.Member);
                break;
            case RoomEvent.MemberLeft left:
                Members.RemoveAll(m => m.Id == left.Member.Id);
                MasterId = left.MasterId;
                break;
            case RoomEvent.OpenChanged open:
                Open = open.Open;
                break;
        }
    }
}

public abstract record RoomEvent
{
    public sealed record Connected(string MemberId) : RoomEvent;

    /// <summary>
    /// The server would not take this client; <paramref name="Notice"/> is its English text for the player,
    /// <paramref name="Reason"/> lets the game word it itself. Disconnected follows.
    /// </summary>
    public sealed record Refused(RefusalReason Reason, string Notice) : RoomEvent;

    /// <summary>The connection ended or could not be made; <paramref name="ByRequest"/> when the game asked for it.</summary>
    public sealed record Disconnected(string Reason, bool ByRequest) : RoomEvent;

    public sealed record RoomCreated(string Room) : RoomEvent;

    public sealed record RoomJoined(RoomView Room) : RoomEvent;

    public sealed record JoinFailed(JoinRequest Request, JoinFailure Reason) : RoomEvent;

    /// <summary>This player is out of its room: it left, or the master removed it.</summary>
    public sealed record RoomLeft(bool Kicked) : RoomEvent;

    public sealed record MemberJoined(RoomMember Member) : RoomEvent;

    /// <summary>The other member left; <paramref name="MasterId"/> is the master afterwards.</summary>
    public sealed record MemberLeft(RoomMember Member, string MasterId) : RoomEvent;

    /// <summary>Follows <see cref="MemberLeft"/> when the master left and another member took its place.</summary>
    public sealed record MasterChanged(string MasterId) : RoomEvent;

    public sealed record OpenChanged(bool Open) : RoomEvent;

    /// <summary>A named message; the sender and its role are the server's word, not the sender's.</summary>
    public sealed record Message(string Name, RoomMember Sender, bool FromMaster, object[] Args) : RoomEvent;

    public sealed record ObjectCreated(string OwnerId, int ObjectId, string Template) : RoomEvent;

    public sealed record ObjectState(string OwnerId, int ObjectId, byte[] State) : RoomEvent;
}
