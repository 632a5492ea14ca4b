/*
 * Carries a JsonElement through MessagePack and back. Options puts JsonElementFormatter ahead of
 * the general resolver; the formatter sends through Write and receives through Read, each calling
 * itself for the items of arrays and maps. Receiving takes two steps: Read turns the MessagePack
 * value into JSON text, and that text is then parsed into an element. Write and Read must stay in
 * step, since a form that only one of them knows breaks the round trip.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Threefold.Rooms.Contract;

/// <summary>
/// What client and service set on SignalR's MessagePack protocol: call arguments (JSON values) travel as the
/// MessagePack value of the same shape, so a MessagePack client sends plain numbers, texts, arrays and maps.
/// A JSON number that no MessagePack integer holds exactly travels as its text (extension type
/// <see cref="NumberText"/>), so every value arrives exactly as it was sent.
/// </summary>
public static class RoomsMessagePack
{
    /// <summary>
    /// Both ends must use the same code, as Read refuses any other extension type.
    /// </summary>
    public const sbyte NumberText = 1;

    /// <summary>Deepest nesting of arrays and maps an argument may have.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// The formatter list is asked before the resolver list, so JsonElement goes to
    /// JsonElementFormatter and other types fall through to the contractless resolver. Argument
    /// nesting is counted by Read itself, against MaxDepth.
    /// </summary>
    public static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(CompositeResolver.Create([new JsonElementFormatter()], [ContractlessStandardResolver.Instance]))
        .WithSecurity(MessagePackSecurity.UntrustedData);

    private sealed class JsonElementFormatter : IMessagePackFormatter<JsonElement>
    {
        public void Serialize(ref MessagePackWriter writer, JsonElement value, MessagePackSerializerOptions options) => Write(ref writer, value);

        public JsonElement Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            // The writer must be disposed before the buffer is read: disposing flushes it, and
            // without that the text would be missing or cut short.
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = false }))
                Read(ref reader, json, 0);
            var r = new Utf8JsonReader(buffer.WrittenSpan);
            return JsonElement.ParseValue(ref r);
        }
    }

    private static void Write(ref MessagePackWriter writer, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                var count = 0;
                // MessagePack wants the entry count before the entries, so the object is walked
                // twice. A repeated name is counted and written each time, which keeps the header
                // true.
                foreach (var _ in value.EnumerateObject()) count++;
                writer.WriteMapHeader(count);
                foreach (var p in value.EnumerateObject())
                {
                    writer.Write(p.Name);
                    Write(ref writer, p.Value);
                }
                break;
            case JsonValueKind.Array:
                writer.WriteArrayHeader(value.GetArrayLength());
                foreach (var x in value.EnumerateArray()) Write(ref writer, x);
                break;
            case JsonValueKind.String:
                writer.Write(value.GetString());
                break;
            case JsonValueKind.Number:
                var raw = value.GetRawText();
                // An integer is used only when printing it gives back the same text.
                // 18446744073709551615 fails as long but passes as ulong; -0 parses as 0, prints
                // "0", and so travels as text, as does 1.50.
                if (value.TryGetInt64(out var n) && n.ToString(CultureInfo.InvariantCulture) == raw) writer.Write(n);
                else if (value.TryGetUInt64(out var u) && u.ToString(CultureInfo.InvariantCulture) == raw) writer.Write(u);
                else
                {
                    var bytes = Encoding.UTF8.GetBytes(raw);
                    writer.WriteExtensionFormat(new ExtensionResult(NumberText, bytes));
                }
                break;
            case JsonValueKind.True:
                writer.Write(true);
                break;
            case JsonValueKind.False:
                writer.Write(false);
                break;
            default:
                // Null and Undefined both end here, so an undefined element arrives as null.
                writer.WriteNil();
                break;
        }
    }

    /// <summary>
    /// Consumes one MessagePack value and writes one JSON value, or throws; the callers' loops over
    /// arrays and maps rely on that to stay aligned.
    /// </summary>
    private static void Read(ref MessagePackReader reader, Utf8JsonWriter json, int depth)
    {
        // The outermost value has depth 0, so a number inside 64 nested arrays still passes and
        // one inside 65 throws. Checking before reading bounds the recursion.
        if (depth > MaxDepth) throw new MessagePackSerializationException($"An argument is nested deeper than {MaxDepth}.");
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                json.WriteNullValue();
                break;
            case MessagePackType.Boolean:
                json.WriteBooleanValue(reader.ReadBoolean());
                break;
            case MessagePackType.Integer:
                // Only the UInt64 code can hold values above long.MaxValue, where ReadInt64 would
                // overflow; the other integer codes fit a long.
                if (reader.NextCode == MessagePackCode.UInt64) json.WriteNumberValue(reader.ReadUInt64());
                else json.WriteNumberValue(reader.ReadInt64());
                break;
            case MessagePackType.Float:
                // Write sends no floats, so this serves senders that use MessagePack's own. NaN
                // and the infinities have no JSON form and are refused.
                var d = reader.ReadDouble();
                if (!double.IsFinite(d)) throw new MessagePackSerializationException("An argument holds a number JSON cannot.");
                json.WriteNumberValue(d);
                break;
            case MessagePackType.String:
                json.WriteStringValue(reader.ReadString());
                break;
            case MessagePackType.Array:
                var n = reader.ReadArrayHeader();
                json.WriteStartArray();
                for (var i = 0; i < n; i++) Read(ref reader, json, depth + 1);
                json.WriteEndArray();
                break;
            case MessagePackType.Map:
                var m = reader.ReadMapHeader();
                json.WriteStartObject();
                for (var i = 0; i < m; i++)
                {
                    // A nil key reads as null and is refused here; a key of another type already
                    // makes ReadString throw.
                    json.WritePropertyName(reader.ReadString() ?? throw new MessagePackSerializationException("A map key is no text."));
                    Read(ref reader, json, depth + 1);
                }
                json.WriteEndObject();
                break;
            case MessagePackType.Extension:
                var ext = reader.ReadExtensionFormat();
                if (ext.TypeCode != NumberText) throw new MessagePackSerializationException($"Unknown extension type {ext.TypeCode}.");
                var text = ext.Data.ToArray();
                var check = new Utf8JsonReader(text);
                // The bytes must be one number with nothing after it, because they are copied into
                // the JSON as they stand; text such as [1] would otherwise bring in structure of
                // its own.
                if (!check.Read() || check.TokenType != JsonTokenType.Number || check.Read())
                    throw new MessagePackSerializationException("A number's text is no JSON number.");
                // Copying the text keeps its spelling: 1.50 stays 1.50, where a double would give
                // 1.5.
                json.WriteRawValue(text, skipInputValidation: true);
                break;
            default:
                throw new MessagePackSerializationException($"An argument of type {reader.NextMessagePackType} is no JSON value.");
        }
    }
}
