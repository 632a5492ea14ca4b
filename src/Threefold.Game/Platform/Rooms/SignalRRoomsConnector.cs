using Microsoft.AspNetCore.Http.Connections.Client;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>Links to a rooms service on the network at <see cref="Address"/> (its hub at <see cref="RoomsProtocol.HubPath"/>).</summary>
public sealed class SignalRRoomsConnector : IRoomsConnector
{
    private readonly Action<HttpConnectionOptions>? _configure;
    private readonly TimeProvider _time;

    /// <param name="configure">Transport settings of every link (tests use it to reach the socket).</param>
    /// <param name="time">The clock of each link's connect timeout; the system's when none is given.</param>
    public SignalRRoomsConnector(Uri address, Action<HttpConnectionOptions>? configure = null, TimeProvider? time = null)
    {
        _configure = configure;
        _time = time ?? TimeProvider.System;
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"A rooms service address must be http or https, not \"{address}\".", nameof(address));
        Address = address;
        HubAddress = RoomsAddress.Below(address, RoomsProtocol.HubPath);
    }

    public Uri Address { get; }
    public Uri HubAddress { get; }

    public IRoomsConnection CreateConnection() => new SignalRRoomsConnection(HubAddress, _configure, _time);
}
