namespace Ricochet.Engine.Tests.Net;

/// <summary>One loopback web server for a test class.</summary>
public sealed class WebServerFixture : IAsyncLifetime
{
    internal LoopbackWebServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await LoopbackWebServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
