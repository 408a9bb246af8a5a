using Zandorel.Game.Tests.Support;

namespace Zandorel.Game.Tests.social;

/// <summary>The real score server on loopback, one for each test, so that the limits on new profiles never meet.</summary>
public abstract class SocialServer : IAsyncLifetime
{
    internal LoopbackScoreServer server = null!;

    public virtual async Task InitializeAsync() => server = await LoopbackScoreServer.StartAsync();

    public virtual async Task DisposeAsync() => await server.DisposeAsync();
}
