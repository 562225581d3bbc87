using Microsoft.Extensions.Hosting;

namespace Slots.Server.Http;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to whoever runs the server (our command line, the desktop program),
/// instead of the web host stopping itself behind their back.
/// </summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
