using Microsoft.AspNetCore.SignalR;
using Zandorel.Protocol;

namespace Zandorel.Server.Rooms;

/// <summary>The room relay's calls; the work is in <see cref="RoomRelay"/>, which outlives a call.</summary>
internal sealed class RoomHub(RoomRelay relay) : Hub
{
    public override Task OnConnectedAsync() => relay.ConnectedAsync(Context);

    public override Task OnDisconnectedAsync(Exception? exception) => relay.DisconnectedAsync(Context.ConnectionId);

    public Task CreateRoom(string? room, string player) => relay.CreateAsync(Context.ConnectionId, room, player);

    public Task JoinRandom(string player) => relay.JoinRandomAsync(Context.ConnectionId, player);

    public Task JoinRoom(string room, string player) => relay.JoinAsync(Context.ConnectionId, room, player);

    public Task LeaveRoom() => relay.LeaveAsync(Context.ConnectionId);

    public Task SetOpen(bool open) => relay.SetOpenAsync(Context.ConnectionId, open);

    public Task Kick(string memberId) => relay.KickAsync(Context.ConnectionId, memberId);

    public Task Send(string name, MessageTarget to, object?[] args) => relay.SendAsync(Context.ConnectionId, name, to, args);

    public Task CreateObject(int id, string template) => relay.CreateObjectAsync(Context.ConnectionId, id, template);

    public Task WriteState(int id, byte[] state) => relay.WriteStateAsync(Context.ConnectionId, id, state);

    public Task ListRooms() => relay.ListRoomsAsync(Context.ConnectionId);

    public Task Ping(long stamp) => relay.PingAsync(Context.ConnectionId, stamp);

    /// <summary>Stands in for a frame that did not parse or bind (see <see cref="GuardedHubProtocol"/>).</summary>
    public void Malformed() => relay.Malformed(Context.ConnectionId);

    /// <summary>Stands in for a frame too long to hold (see <see cref="GuardedHubProtocol"/>).</summary>
    public void Oversized() => relay.Oversized(Context.ConnectionId);
}
