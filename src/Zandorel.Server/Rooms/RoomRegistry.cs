using System.Security.Cryptography;
using Zandorel.Protocol;

namespace Zandorel.Server.Rooms;

/// <summary>
/// The rooms and who is in them: the one truth every relay server asks before it routes. Each
/// operation is atomic, so two players racing for the last seat cannot both get it.
/// </summary>
internal interface IRoomRegistry : IAsyncDisposable
{
    /// <summary>A null name is chosen here.</summary>
    Task<(RoomAnswer Answer, RoomState? Room)> CreateAsync(string? name, MemberInfo creator);

    Task<(RoomAnswer Answer, RoomState? Room)> JoinAsync(string name, MemberInfo member);

    /// <summary>Joins the oldest open room with a free seat.</summary>
    Task<(RoomAnswer Answer, RoomState? Room)> JoinRandomAsync(MemberInfo member);

    /// <summary>
    /// Removes the member. <c>WasMember</c> is false when it was not in the room; <c>Remaining</c> is the
    /// room afterwards, null when it emptied and is gone.
    /// </summary>
    Task<(bool WasMember, RoomState? Remaining)> LeaveAsync(string room, string memberId);

    /// <summary>The room as it is now; the answer may be shared with other callers, so it is read, never changed.</summary>
    Task<RoomState?> GetAsync(string room);

    /// <summary>False unless <paramref name="memberId"/> is the room's master.</summary>
    Task<bool> SetOpenAsync(string room, string memberId, bool open);

    /// <summary>Open rooms with a free seat, oldest first.</summary>
    Task<RoomListing[]> ListOpenAsync(int max);

    /// <summary>Takes out the members of servers that have gone (crashed, cut off), so their rooms can be told.</summary>
    Task<Departure[]> ReapAsync();
}

/// <summary>A member taken out of its room because its server went; <c>Staying</c> are the members to tell.</summary>
internal sealed record Departure(string Room, string MemberId, string MasterId, string[] Staying);

internal static class RoomNames
{
    /// <summary>A name for a room created without one; long enough that a clash is a retry, not a plan.</summary>
    public static string Generate() => "Room-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(5));
}

/// <summary>The rooms of one server process, when no Redis is configured.</summary>
internal sealed class MemoryRoomRegistry(int maxRooms) : IRoomRegistry
{
    private sealed class Room(string name)
    {
        public readonly string Name = name;
        public readonly List<MemberInfo> Members = new(RoomWire.MaxMembers);
        public bool Open = true;
        public string MasterId = "";
        public LinkedListNode<Room>? Joinable;
        // What GetAsync answers until the room changes: the relay asks before every message it routes.
        public Task<RoomState?>? Current;
    }

    private static readonly Task<RoomState?> NoRoom = Task.FromResult<RoomState?>(null);

    private readonly Lock gate = new();
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    // Rooms with a free seat in creation order, for random joins and the lobby list.
    private readonly LinkedList<Room> joinable = new();

    public Task<(RoomAnswer, RoomState?)> CreateAsync(string? name, MemberInfo creator)
    {
        lock (gate)
        {
            if (rooms.Count >= maxRooms)
                return Answer(RoomAnswer.TooManyRooms);
            if (name is null)
            {
                do name = RoomNames.Generate();
                while (rooms.ContainsKey(name));
            }
            else if (rooms.ContainsKey(name))
                return Answer(RoomAnswer.NameTaken);
            var room = new Room(name) { MasterId = creator.Id };
            room.Members.Add(Copy(creator));
            rooms.Add(name, room);
            Reindex(room);
            return Answer(RoomAnswer.Done, room);
        }
    }

    public Task<(RoomAnswer, RoomState?)> JoinAsync(string name, MemberInfo member)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(name, out var room))
                return Answer(RoomAnswer.NotFound);
            if (room.Members.Count >= RoomWire.MaxMembers)
                return Answer(RoomAnswer.Full);
            if (!room.Open)
                return Answer(RoomAnswer.Closed);
            return Seat(room, member);
        }
    }

    public Task<(RoomAnswer, RoomState?)> JoinRandomAsync(MemberInfo member)
    {
        lock (gate)
        {
            return joinable.First is { } first ? Seat(first.Value, member) : Answer(RoomAnswer.NoOpenRoom);
        }
    }

    public Task<(bool, RoomState?)> LeaveAsync(string name, string memberId)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(name, out var room) || room.Members.RemoveAll(m => m.Id == memberId) == 0)
                return Task.FromResult<(bool, RoomState?)>((false, rooms.TryGetValue(name, out var other) ? Snapshot(other) : null));
            if (room.Members.Count == 0)
            {
                rooms.Remove(name);
                if (room.Joinable is not null)
                    joinable.Remove(room.Joinable);
                return Task.FromResult<(bool, RoomState?)>((true, null));
            }
            if (room.MasterId == memberId)
                room.MasterId = room.Members[0].Id;
            Reindex(room);
            return Task.FromResult<(bool, RoomState?)>((true, Snapshot(room)));
        }
    }

    public Task<RoomState?> GetAsync(string name)
    {
        lock (gate)
            return rooms.TryGetValue(name, out var room) ? room.Current ??= Task.FromResult<RoomState?>(Snapshot(room)) : NoRoom;
    }

    public Task<bool> SetOpenAsync(string name, string memberId, bool open)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(name, out var room) || room.MasterId != memberId)
                return Task.FromResult(false);
            room.Open = open;
            Reindex(room);
            return Task.FromResult(true);
        }
    }

    public Task<RoomListing[]> ListOpenAsync(int max)
    {
        lock (gate)
        {
            return Task.FromResult(joinable.Take(max)
                .Select(room => new RoomListing { Name = room.Name, Members = room.Members.Count, MaxMembers = RoomWire.MaxMembers })
                .ToArray());
        }
    }

    // One process: its members cannot outlive it.
    public Task<Departure[]> ReapAsync() => Task.FromResult<Departure[]>([]);

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private Task<(RoomAnswer, RoomState?)> Seat(Room room, MemberInfo member)
    {
        room.Members.Add(Copy(member));
        Reindex(room);
        return Answer(RoomAnswer.Done, room);
    }

    // Called after every change to a room.
    private void Reindex(Room room)
    {
        room.Current = null;
        var free = room.Open && room.Members.Count < RoomWire.MaxMembers;
        if (free && room.Joinable is null)
            room.Joinable = joinable.AddLast(room);
        else if (!free && room.Joinable is not null)
        {
            joinable.Remove(room.Joinable);
            room.Joinable = null;
        }
    }

    private static Task<(RoomAnswer, RoomState?)> Answer(RoomAnswer answer, Room? room = null) =>
        Task.FromResult<(RoomAnswer, RoomState?)>((answer, room is null ? null : Snapshot(room)));

    private static RoomState Snapshot(Room room) => new()
    {
        Name = room.Name,
        Open = room.Open,
        MasterId = room.MasterId,
        Members = [.. room.Members.Select(Copy)],
    };

    private static MemberInfo Copy(MemberInfo member) => new() { Id = member.Id, Name = member.Name };
}
