namespace Threefold.Rooms.Tests.Service;

/// <summary>Waits for a condition on a real service (sockets, threads, processes); fails the test, naming it, at the limit.</summary>
internal static class Eventually
{
    public static async Task True(Func<Task<bool>> done, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!await done())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"Timed out waiting for {what}.");
            // The condition is read from outside the service, so it is looked at again shortly.
            await Task.Delay(20);
        }
    }

    public static Task True(Func<bool> done, string what, double seconds = 20) => True(() => Task.FromResult(done()), what, seconds);
}
