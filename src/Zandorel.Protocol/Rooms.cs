namespace Zandorel.Protocol;

/// <summary>
/// The room relay's wire: the hub's path and method names, the bounds both sides check, and the
/// shapes that travel (MessagePack, properties by name). Every call is one-way; answers come back
/// as calls from the server, so that one player's calls stay in the order sent.
/// </summary>
public static class RoomWire
{
    /// <summary>The hub's path under the score server's base address.</summary>
    public const string HubPath = "rooms";

    /// <summary>Query key of the client's version at connect; another version than the server's is refused.</summary>
    public const string VersionQuery = "v";

    public const string ClientVersion = "v1.0";

    public const int MaxMembers = 2;
    public const int MaxRoomName = 32;
    public const int MaxPlayerName = 24;
    public const int MaxMessageName = 32;
    public const int MaxTemplateName = 32;
    public const int MaxObjectsPerMember = 4;
    public const int MaxListedRooms = 100;

    /// <summary>Client to server.</summary>
    public static class Calls
    {
        public const string CreateRoom = "CreateRoom";     // (string? room, string player)
        public const string JoinRandom = "JoinRandom";     // (string player)
        public const string JoinRoom = "JoinRoom";         // (string room, string player)
        public const string LeaveRoom = "LeaveRoom";       // ()
        public const string SetOpen = "SetOpen";           // (bool open), master only
        public const string Kick = "Kick";                 // (string memberId), master only
        public const string Send = "Send";                 // (string name, MessageTarget to, object[] args)
        public const string CreateObject = "CreateObject"; // (int id, string template)
        public const string WriteState = "WriteState";     // (int id, byte[] state)
        public const string ListRooms = "ListRooms";       // ()
        public const string Ping = "Ping";                 // (long stamp)
    }

    /// <summary>Server to client.</summary>
    public static class Notices
    {
        public const string Welcome = "Welcome";             // (Welcome)
        public const string Refused = "Refused";             // (RoomRefusal why, string notice): the connection is closed after it
        public const string Joined = "Joined";               // (RoomState, bool created)
        public const string JoinFailed = "JoinFailed";       // (string call, RoomAnswer): the call it answers
        public const string Left = "Left";                   // (RoomAnswer reason: Done, Kicked)
        public const string MemberJoined = "MemberJoined";   // (MemberInfo)
        public const string MemberLeft = "MemberLeft";       // (string memberId, string masterId)
        public const string OpenChanged = "OpenChanged";     // (bool open)
        public const string Message = "Message";             // (RoomMessage)
        public const string ObjectCreated = "ObjectCreated"; // (SharedObject)
        public const string ObjectState = "ObjectState";     // (string ownerId, int id, byte[] state)
        public const string Rooms = "Rooms";                 // (RoomListing[])
        public const string Pong = "Pong";                   // (long stamp)
    }

    /// <summary>
    /// Room and player names: 1 to <paramref name="max"/> characters, not all blank, no control
    /// characters, no unpaired surrogates. Names are compared as given, without trimming.
    /// </summary>
    public static bool IsValidName(string? name, int max)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > max)
            return false;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
                return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]))
                    return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
                return false;
        }
        return true;
    }

    /// <summary>Message and template names: 1 to <paramref name="max"/> ASCII letters, digits or '_'.</summary>
    public static bool IsValidKey(string? key, int max)
    {
        if (string.IsNullOrEmpty(key) || key.Length > max)
            return false;
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        }
        return true;
    }
}

public enum MessageTarget
{
    /// <summary>Every member but the sender.</summary>
    Others = 0,
    Master = 1,
    /// <summary>Every member, the sender too.</summary>
    All = 2,
}

/// <summary>Why a connection is refused, for a game that words the notice in its own language.</summary>
public enum RoomRefusal
{
    Version,
    Full,
}

public enum RoomAnswer
{
    Done = 0,
    NameTaken,
    NotFound,
    Full,
    Closed,
    NoOpenRoom,
    AlreadyInRoom,
    BadName,
    TooManyRooms,
    Kicked,
}

public sealed class Welcome
{
    public string MemberId { get; set; } = "";
    /// <summary>A member silent for this long is dropped from its room; the client pings well within it.</summary>
    public int TimeoutMs { get; set; }
    public int MaxMessageBytes { get; set; }
}

public sealed class MemberInfo
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
}

public sealed class RoomState
{
    public string Name { get; set; } = "";
    public bool Open { get; set; }
    public string MasterId { get; set; } = "";
    /// <summary>In joining order: the master first unless the master left.</summary>
    public MemberInfo[] Members { get; set; } = [];
}

public sealed class RoomListing
{
    public string Name { get; set; } = "";
    public int Members { get; set; }
    public int MaxMembers { get; set; }
}

/// <summary>A relayed message, stamped by the server with its room and sender.</summary>
public sealed class RoomMessage
{
    public string Room { get; set; } = "";
    public string SenderId { get; set; } = "";
    public bool FromMaster { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Strings and byte arrays only.</summary>
    public object[] Args { get; set; } = [];
}

public sealed class SharedObject
{
    public string OwnerId { get; set; } = "";
    /// <summary>Chosen by the owner, unique among its objects in this room.</summary>
    public int Id { get; set; }
    public string Template { get; set; } = "";
}
