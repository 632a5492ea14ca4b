using System.Buffers;
using System.Text;
using System.Text.Json;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Threefold.Rooms.Contract;

/// <summary>
/// What client and service set on SignalR's MessagePack protocol: call arguments (JSON values) travel as the
/// MessagePack value of the same shape, so a MessagePack client sends plain numbers, texts and arrays.
/// </summary>
public static class RoomsMessagePack
{
    public static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(CompositeResolver.Create([new JsonElementFormatter()], [ContractlessStandardResolver.Instance]))
        .WithSecurity(MessagePackSecurity.UntrustedData);

    private sealed class JsonElementFormatter : IMessagePackFormatter<JsonElement>
    {
        public void Serialize(ref MessagePackWriter writer, JsonElement value, MessagePackSerializerOptions options)
        {
            if (value.ValueKind == JsonValueKind.Undefined)
            {
                writer.WriteNil();
                return;
            }
            var bytes = MessagePackSerializer.ConvertFromJson(value.GetRawText(), options);
            writer.WriteRaw(bytes);
        }

        public JsonElement Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
        {
            var start = reader.Position;
            reader.Skip();
            var value = reader.Sequence.Slice(start, reader.Position);
            var json = MessagePackSerializer.ConvertToJson(value, options);
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(json));
            return doc.RootElement.Clone();
        }
    }
}
