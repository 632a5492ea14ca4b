/*
 * Plays the desktop's notification server, so tests can read what was sent over the bus. The
 * constructor connects, registers this object as handler and claims the service name; from then on
 * the connection passes requests to HandleMethodAsync, which records and answers them. Requests
 * can arrive while a test is reading, so the lists and the id counter are used under _gate.
 */
using Tmds.DBus.Protocol;

namespace Threefold.Game.Tests.Platform;

/// <summary>
/// A notification server for the tests: owns org.freedesktop.Notifications on a bus and writes down every
/// notification shown and closed, answering as a desktop's server does.
/// </summary>
internal sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    public sealed record Shown(uint Id, string App, string Icon, string Summary, string Body, string? Category);

    private readonly DBusConnection _connection;
    private readonly object _gate = new();
    private readonly List<Shown> _shown = new();
    private readonly List<uint> _closed = new();
    /// <summary>
    /// The first notification gets 40 and the second 41; zero is not a valid id in the notification
    /// protocol.
    /// </summary>
    private uint _nextId = 40;

    public RecordingNotificationServer(string address)
    {
        _connection = new DBusConnection(address);
        _connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        // The handler is added before the name is claimed, so a client that finds the name also
        // finds the object behind it.
        _connection.AddMethodHandler(this);
        _connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(5));
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public IReadOnlyList<Shown> Notifications
    {
        // Returns a copy, so a test can go through it while further notifications are added.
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
                // The fields must be read in the order of the Notify signature. The reads whose
                // result is dropped (replaced id, actions, timeout) are still needed to move the
                // reader on to the next field.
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
                    _shown.Add(new Shown(id, app, icon, summary, body, hints.TryGetValue("category", out var c) ? c.GetString() : null));
                }
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                var id = request.GetBodyReader().ReadUInt32();
                // Ids are recorded unchecked, even unknown or repeated ones, so a test sees
                // exactly what was asked.
                lock (_gate) _closed.Add(id);
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
