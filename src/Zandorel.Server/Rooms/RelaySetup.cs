using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using StackExchange.Redis;
using Zandorel.Protocol;

namespace Zandorel.Server.Rooms;

/// <summary>Puts the room relay on the score server's host and port.</summary>
internal static class RelaySetup
{
    /// <summary>Registers the relay; the registry it returns belongs to the services once they are built.</summary>
    /// <exception cref="IOException">The Redis of <see cref="ServerOptions.Redis"/> cannot be reached.</exception>
    public static async Task<IRoomRegistry> AddAsync(IServiceCollection services, ServerOptions options)
    {
        IRoomRegistry registry = options.Redis is { } redis
            ? await RedisRoomRegistry.ConnectAsync(redis, options.RedisPrefix, options.RelayMaxRooms)
            : new MemoryRoomRegistry(options.RelayMaxRooms);
        // Made by a factory, so the container disposes it with the app.
        services.AddSingleton(_ => registry);
        services.AddSingleton(options);
        services.AddSingleton<RoomRelay>();
        var signalR = services.AddSignalR(hub =>
        {
            // The relay's protocol skips longer frames itself (GuardedHubProtocol), so they are dropped and counted, not fatal.
            hub.MaximumReceiveMessageSize = null;
            hub.MaximumParallelInvocationsPerClient = 1;
            hub.EnableDetailedErrors = false;
            // SignalR's own check for lobby clients; room members are held to the relay's tighter timeout.
            hub.KeepAliveInterval = TimeSpan.FromSeconds(1);
            hub.ClientTimeoutInterval = TimeSpan.FromSeconds(10);
            hub.HandshakeTimeout = TimeSpan.FromSeconds(5);
            hub.SupportedProtocols = ["messagepack"];
        });
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IHubProtocol, GuardedHubProtocol>());
        if (options.Redis is { } backplane)
        {
            signalR.AddStackExchangeRedis(backplane, redisOptions =>
                redisOptions.Configuration.ChannelPrefix = RedisChannel.Literal(options.RedisPrefix));
        }
        return registry;
    }

    public static void Map(WebApplication app, ServerOptions options)
    {
        // Made now, not at the first connection: its timers drop silent members and reap gone servers from the start.
        app.Services.GetRequiredService<RoomRelay>();
        app.MapHub<RoomHub>("/" + RoomWire.HubPath, connection =>
        {
            // WebSockets only: a long-polling client could not be told of a dropped member in time.
            connection.Transports = HttpTransportType.WebSockets;
            connection.ApplicationMaxBufferSize = FrameLimit(options) + 64 * 1024;
        });
    }

    /// <summary>The longest frame held in memory; a message within the relay's limit fits with room to spare.</summary>
    public static long FrameLimit(ServerOptions options) => 2L * options.RelayMessageBytes + 4096;
}
