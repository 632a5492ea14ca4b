/*
 * Plays the desktop's side of the notification protocol and keeps a record that tests can wait on.
 * Bus calls reach HandleMethodAsync away from the test's thread; it records each one under a
 * shared lock, wakes any waiter and then replies. WaitFor blocks the test on that same lock until
 * enough has arrived, and the list properties hand out copies taken under it.
 */
using Tmds.DBus.Protocol;

namespace Threefold.Game.Tests.Platform;

/// <summary>
/// A notification server for the tests: owns org.freedesktop.Notifications on a bus and writes down every
/// notification shown and closed, answering as a desktop's server does. The bus is another process, so a test
/// waits for what it expects to arrive.
/// </summary>
internal sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    public sealed record Shown(uint Id, string App, string Icon, string Summary, string Body, string? Category);

    private readonly DBusConnection _connection;
    private readonly object _gate = new();
    private readonly List<Shown> _shown = new();
    private readonly List<uint> _closed = new();
    /// <summary>
    /// Changed only under the lock. The first notification gets id 40, the next 41.
    /// </summary>
    private uint _nextId = 40;

    /// <summary>Far beyond any answer on a private bus: reaching it means the bus is stuck.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public RecordingNotificationServer(string address)
    {
        _connection = new DBusConnection(address);
        if (!_connection.ConnectAsync().AsTask().Wait(Limit)) throw new TimeoutException("the recording server did not reach the bus");
        // The handler is added before the name is requested, so a call sent to the name as soon as
        // it is owned finds it in place.
        _connection.AddMethodHandler(this);
        if (!_connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(Limit))
            throw new TimeoutException("the recording server did not get its name on the bus");
    }

    /// <summary>Waits until <paramref name="shown"/> notifications were shown and <paramref name="closed"/> closed; false at the limit.</summary>
    public bool WaitFor(int shown, int closed = 0)
    {
        // One deadline for the whole wait, so repeated wake-ups do not extend it.
        var end = DateTime.UtcNow + Limit;
        lock (_gate)
        {
            // Both counts are minimums: more than asked for also returns true, so a test that
            // needs an exact number checks the list itself.
            while (_shown.Count < shown || _closed.Count < closed)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                // Waiting releases the lock, which lets the handler record; the loop then checks
                // the counts again, as a pulse may come from the other kind of call.
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public IReadOnlyList<Shown> Notifications
    {
        get { lock (_gate) return _shown.ToList(); }
    }

    public IReadOnlyList<uint> Closed
    {
        get { lock (_gate) return _closed.ToList(); }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // Values must be read in the order Notify sends them, so the replaced id, the
                // actions and the timeout are read and discarded just to reach what follows.
                // Ignoring the replaced id means each call adds a new entry.
                var r = request.GetBodyReader();
                var app = r.ReadString();
                r.ReadUInt32();
                var icon = r.ReadString();
                var summary = r.ReadString();
                var body = r.ReadString();
                r.ReadArrayOfString();
                var hints = r.ReadDictionaryOfStringToVariantValue();
                r.ReadInt32();
                uint id;
                lock (_gate)
                {
                    id = _nextId++;
                    // Recorded before the reply is sent, so a test can see the notification before
                    // the game knows its id. Without a category hint the category is null.
                    _shown.Add(new Shown(id, app, icon, summary, body, hints.TryGetValue("category", out var c) ? c.GetString() : null));
                    Monitor.PulseAll(_gate);
                }
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                var id = request.GetBodyReader().ReadUInt32();
                lock (_gate)
                {
                    // The id is not checked against those shown, so closing an unknown or already
                    // closed one is recorded too.
                    _closed.Add(id);
                    Monitor.PulseAll(_gate);
                }
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                // An error reply lets the caller's request finish instead of leaving it waiting.
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
