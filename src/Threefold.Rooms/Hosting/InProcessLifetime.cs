using Microsoft.Extensions.Hosting;

namespace Threefold.Rooms.Hosting;

/// <summary>
/// The lifetime of a service started inside another program: it waits for nothing and hooks no process
/// signal, so a Ctrl+C or SIGTERM reaches that program instead of quietly stopping only the service.
/// </summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
