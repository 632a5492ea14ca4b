using System.Buffers;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Threefold.Rooms.Hub;

/// <summary>
/// A hub protocol that turns an invocation whose arguments do not fit the method's types into a call of
/// <see cref="RoomsHub.RefuseMalformed"/>, so the caller hears which call was wrong and why, instead of a bare
/// "error on the server".
/// </summary>
internal sealed class TolerantProtocol(IHubProtocol inner) : IHubProtocol
{
    // Per link: the binder is the one thing SignalR hands the protocol that belongs to one connection.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IInvocationBinder, object> CutOff = new();
    private static readonly object CutMark = new();

    public string Name => inner.Name;
    public int Version => inner.Version;
    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out HubMessage? message)
    {
        // The sender of a message above the limit is cut off, whole or not yet whole: the hub closes its link without
        // inviting a reconnect, and until then whatever else it sends is dropped unread. (SignalR's own limit would
        // close it as if the service had failed, inviting the client straight back.)
        if (CutOff.TryGetValue(binder, out _))
        {
            input = input.Slice(input.End);
            message = null;
            return false;
        }
        var before = input.Length;
        var parsed = inner.TryParseMessage(ref input, binder, out message);
        if (parsed ? before - input.Length > Contract.RoomsProtocol.MaxTransportMessageBytes + 1 : input.Length > Contract.RoomsProtocol.MaxTransportMessageBytes)
        {
            CutOff.AddOrUpdate(binder, CutMark);
            input = input.Slice(input.End);
            message = new InvocationMessage(nameof(RoomsHub.CutOffOversized), []);
            return true;
        }
        if (!parsed || message is null) return false;
        if (message is InvocationBindingFailureMessage { InvocationId: { } id } failure)
        {
            var cause = failure.BindingFailure.SourceException;
            var unknown = cause is HubException;
            var why = unknown
                ? $"There is no method \"{Printable(failure.Target)}\"."
                : $"The arguments of {Printable(failure.Target)} do not have the types it takes: {Printable((cause.InnerException ?? cause).Message)}";
            message = new InvocationMessage(id, nameof(RoomsHub.RefuseMalformed), [unknown, why]);
        }
        return true;
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    private static string Printable(string text)
    {
        var s = new string(text.Where(c => !char.IsControl(c)).Take(200).ToArray());
        return s.Length < text.Length ? s + "…" : s;
    }
}
