using Microsoft.Extensions.Hosting;

namespace Ricochet.Server;

/// <summary>
/// The lifetime of a server inside another program: Ctrl+C, SIGTERM and the process's exit belong to that
/// program, which stops the server itself. The console lifetime would take Ctrl+C from the game and hold the
/// process's exit until the server is disposed.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
