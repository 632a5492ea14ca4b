/*
 * Generates argument lists that resemble a match message but are broken in random ways. Next picks
 * a count and has Arg choose a value for each position, and Write turns what was written into a
 * JsonElement that stands on its own. AnyValue and IntArray call each other to nest, with a depth
 * that ends the recursion. All methods draw from one seeded Random and share one buffer, so
 * messages must be taken one at a time and in order.
 */
using System.Buffers;
using System.Text.Json;

namespace Threefold.Rooms.Tests.Fuzz;

/// <summary>
/// Random broken forms of the arena's match message (nickname, rank, cells, ids, merges, skins): wrong
/// argument counts, wrong kinds, nulls, out-of-range numbers, arrays of unequal or huge length, long strings
/// with control characters and markup. Seeded, so a failure can be replayed.
/// </summary>
public sealed class MalformedMatchMessages(int seed)
{
    /// <summary>
    /// The order of draws is part of the sequence: adding or moving one changes the messages that
    /// follow for the same seed.
    /// </summary>
    private readonly Random _r = new(seed);
    private readonly ArrayBufferWriter<byte> _buffer = new(1 << 16);

    /// <summary>Arguments as JSON values, as the hub carries them.</summary>
    public JsonElement[] Next()
    {
        // Seven in ten messages have the proper six arguments; the rest have none, 1 to 5, or 7 to
        // 11, a tenth each.
        var count = _r.Next(10) switch { 0 => 0, 1 => _r.Next(1, 6), 2 => _r.Next(7, 12), _ => 6 };
        var args = new JsonElement[count];
        for (var i = 0; i < count; i++) args[i] = Write(w => Arg(w, i));
        return args;
    }

    private JsonElement Write(Action<Utf8JsonWriter> write)
    {
        _buffer.ResetWrittenCount();
        // The writer must be disposed before parsing, since that flushes its last bytes into the
        // buffer.
        using (var w = new Utf8JsonWriter(_buffer)) write(w);
        using var doc = JsonDocument.Parse(_buffer.WrittenMemory);
        // The clone outlives the document, which is disposed here, and the buffer, which the next
        // call overwrites.
        return doc.RootElement.Clone();
    }

    private void Arg(Utf8JsonWriter w, int index)
    {
        // Mostly the right kind at each place, broken inside; sometimes any kind at all.
        if (_r.Next(4) == 0) AnyValue(w, 0);
        else if (index == 0) Nickname(w);
        else if (index == 1) Number(w);
        else if (index < 6) IntArray(w, 0);
        else AnyValue(w, 0);
    }

    private void Nickname(Utf8JsonWriter w)
    {
        switch (_r.Next(6))
        {
            case 0: w.WriteNullValue(); break;
            case 1: w.WriteStringValue(""); break;
            case 2: w.WriteStringValue(new string('W', _r.Next(100, 20000))); break;
            case 3: w.WriteStringValue("<color=red>evil</color><size=500>" + Control() + "</size>"); break;
            case 4: w.WriteStringValue(RandomText(_r.Next(1, 80))); break;
            default: w.WriteStringValue("Player" + _r.Next(1000)); break;
        }
    }

    private void Number(Utf8JsonWriter w)
    {
        switch (_r.Next(7))
        {
            case 0: w.WriteNullValue(); break;
            case 1: w.WriteNumberValue(-_r.Next(1, int.MaxValue)); break;
            case 2: w.WriteNumberValue(int.MaxValue); break;
            case 3: w.WriteNumberValue(long.MaxValue); break;
            case 4: w.WriteNumberValue(_r.NextDouble() * 100); break;
            case 5: w.WriteStringValue("3"); break;
            default: w.WriteNumberValue(_r.Next(0, 20)); break;
        }
    }

    private void IntArray(Utf8JsonWriter w, int depth)
    {
        // One array in ten is null. Otherwise, out of 24 outer arrays, on average 2 are empty, 18
        // have 1 to 64 items, 3 have 65 to 199 and one has 2000 to 5999.
        if (_r.Next(10) == 0)
        {
            w.WriteNullValue();
            return;
        }
        // Only the outer arrays grow long; nested ones stay short, or a message would run to megabytes.
        var length = depth > 0 ? _r.Next(0, 8) : _r.Next(24) switch
        {
            0 or 1 => 0,
            2 or 3 or 4 => _r.Next(65, 200),
            5 => _r.Next(2000, 6000),
            _ => _r.Next(1, 65),
        };
        w.WriteStartArray();
        for (var i = 0; i < length; i++)
        {
            if (_r.Next(12) == 0) AnyValue(w, depth + 1);
            else w.WriteNumberValue(_r.Next(-100, 200));
        }
        w.WriteEndArray();
    }

    private void AnyValue(Utf8JsonWriter w, int depth)
    {
        // Beyond depth 1 only the five scalar cases can be drawn, which ends the recursion: an
        // array at depth 0 may hold arrays at depth 1, whose items at depth 2 are plain values.
        switch (_r.Next(depth > 1 ? 5 : 8))
        {
            case 0: w.WriteNullValue(); break;
            case 1: w.WriteBooleanValue(_r.Next(2) == 0); break;
            case 2: w.WriteNumberValue(_r.NextDouble() * 1e12 - 5e11); break;
            case 3: w.WriteStringValue(RandomText(_r.Next(0, 300))); break;
            case 4: w.WriteNumberValue(_r.Next()); break;
            case 5:
                w.WriteStartArray();
                // The length is drawn once, in the initialiser, not again on each pass.
                for (int i = 0, n = _r.Next(0, 20); i < n; i++) AnyValue(w, depth + 1);
                w.WriteEndArray();
                break;
            case 6:
                w.WriteStartObject();
                w.WritePropertyName("id");
                AnyValue(w, depth + 1);
                w.WritePropertyName("cells");
                IntArray(w, depth + 1);
                w.WriteEndObject();
                break;
            default: w.WriteStringValue(new string('9', _r.Next(1, 400))); break;
        }
    }

    private string Control() => new(Enumerable.Range(0, 8).Select(_ => (char)_r.Next(0, 32)).ToArray());

    private string RandomText(int length)
    {
        var chars = new char[length];
        // Staying below the surrogate range makes each char valid text by itself; a lone surrogate
        // has no UTF-8 form.
        for (var i = 0; i < length; i++) chars[i] = (char)_r.Next(0, 0xD7FF);
        return new string(chars);
    }
}
