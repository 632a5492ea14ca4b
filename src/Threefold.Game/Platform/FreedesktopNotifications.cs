using Tmds.DBus.Protocol;

namespace Threefold.Game.Platform;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications) over the session D-Bus: show a
/// notification, close one. Calls complete on a pool thread; callers hand results back to the main thread.
/// </summary>
public sealed class FreedesktopNotifications : IDisposable
{
    public const string BusName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string AppName = "Threefold";

    /// <summary>Expiry the server chooses.</summary>
    public const int DefaultTimeout = -1;

    private DBusConnection? _connection;

    public bool IsConnected => _connection is not null;

    /// <summary>The session bus address from the environment, or null when there is none.</summary>
    public static string? SessionAddress => DBusAddress.Session;

    /// <summary>Connects to the bus at <paramref name="address"/>; on failure <paramref name="problem"/> says why.</summary>
    public bool Connect(string? address, TimeSpan timeout, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            problem = "no session D-Bus (DBUS_SESSION_BUS_ADDRESS is not set)";
            return false;
        }
        var connection = new DBusConnection(address);
        try
        {
            if (!connection.ConnectAsync().AsTask().Wait(timeout))
            {
                connection.Dispose();
                problem = $"the session D-Bus did not answer within {timeout.TotalSeconds:0.#} s";
                return false;
            }
        }
        catch (AggregateException e)
        {
            connection.Dispose();
            problem = "cannot reach the session D-Bus: " + e.GetBaseException().Message;
            return false;
        }
        _connection = connection;
        return true;
    }

    /// <summary>Shows a notification; completes with the id the server gave it.</summary>
    public Task<uint> NotifyAsync(string icon, string summary, string body, string? category)
    {
        var connection = _connection ?? throw new InvalidOperationException("Not connected.");
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = new Dictionary<string, VariantValue>();
        if (!string.IsNullOrEmpty(category)) hints["category"] = VariantValue.String(category);
        writer.WriteDictionary(hints);
        writer.WriteInt32(DefaultTimeout);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    /// <summary>Takes a shown notification away.</summary>
    public Task CloseAsync(uint id)
    {
        var connection = _connection ?? throw new InvalidOperationException("Not connected.");
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
