/*
 * Turns command-line arguments into configuration settings, driven by the one table Options. Parse
 * finds each argument's entry there, has Check judge the value and stores it under the section's
 * key; Usage prints the same table as help. Bad input is reported in Parsed.Error rather than
 * thrown, and RoomsServer.Build turns that into an ArgumentException.
 */
using System.Globalization;
using System.Text;

namespace Threefold.Rooms.Hosting;

/// <summary>
/// The standalone service's options. Every option takes a value; anything unknown, missing or out of range is
/// refused with one line, rather than ignored.
/// </summary>
public static class RoomsCommandLine
{
    private enum Kind { Text, Number, Switch, Level }

    /// <summary>
    /// Setting is the key inside the configuration section. Min and Max are inclusive and are read
    /// for Kind.Number only.
    /// </summary>
    private sealed record Option(string Name, string Setting, Kind Kind, string Help, long Min = 0, long Max = 0);

    /// <summary>
    /// The number ranges equal those in RoomsServer.Validate, which also covers settings from other
    /// sources, so change both together. Defaults named in the help are only text; nothing here
    /// applies them.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--address", "Address", Kind.Text, "address to listen on: an IP address, localhost or * (default 127.0.0.1)"),
        new("--port", "Port", Kind.Number, "port to listen on, 0 for any free one (default 5280)", 0, 65535),
        new("--game-version", "GameVersion", Kind.Text, "the game version whose clients are let in (default 1)"),
        new("--registry", "Registry", Kind.Text, "memory (one instance) or redis (several on one Redis) (default memory)"),
        new("--redis", "Redis", Kind.Text, "the Redis server for --registry redis, e.g. 127.0.0.1:6379"),
        new("--redis-prefix", "RedisPrefix", Kind.Text, "start of every Redis key and channel (default threefold:)"),
        new("--lease-seconds", "LeaseSeconds", Kind.Number, "seconds an instance's players outlive its last renewal (default 5)", 1, 300),
        new("--max-connections-per-address", "MaxConnectionsPerAddress", Kind.Number, "connections one client address may hold, 0 for no cap (default 64)", 0, 1_000_000),
        new("--max-buffered-calls", "MaxBufferedCalls", Kind.Number, "calls a room keeps for late joiners (default 16)", 1, 100_000),
        new("--max-buffered-bytes", "MaxBufferedBytes", Kind.Number, "bytes of arguments a room keeps (default 65536)", 1024, 16 * 1024 * 1024),
        new("--recorded-opponents", "RecordedOpponents", Kind.Switch, "on or off: hand a waiting player a recording when nobody comes (default on)"),
        new("--recorded-after-seconds", "RecordedAfterSeconds", Kind.Number, "seconds of waiting before a recording is handed (default 20)", 1, 3600),
        new("--recordings-per-key", "RecordingsPerKey", Kind.Number, "recordings kept per match key (default 500)", 1, 100_000),
        new("--recordings-file", "RecordingsFile", Kind.Text, "SQLite file of the recordings, memory registry (default: memory only)"),
        new("--log-level", "LogLevel", Kind.Level, "least level logged: Trace, Debug, Information, Warning, Error (default Warning)"),
    ];

    /// <summary>What the arguments ask for: settings to run with, the help text, or why they are refused.</summary>
    public sealed record Parsed(IReadOnlyDictionary<string, string?> Settings, bool Help, string? Error);

    public static Parsed Parse(IReadOnlyList<string> args)
    {
        var settings = new Dictionary<string, string?>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help ends the scan at once: later arguments go unchecked, but a bad one before it
            // has already been refused.
            if (arg is "--help" or "-h" or "-?") return new Parsed(settings, true, null);
            string? value = null;
            // The first '=' splits, so a value may hold more of them: --redis=host:6379,ssl=true
            // gives "host:6379,ssl=true". With --port= the value is empty, not null, so the next
            // argument is not taken and Check refuses it.
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0) (arg, value) = (arg[..eq], arg[(eq + 1)..]);
            // "--Rooms:Port" names a setting as the configuration does; it is checked the same way.
            var option = Options.FirstOrDefault(o => o.Name == arg
                || string.Equals(arg, "--" + RoomsServiceOptions.Section + ":" + o.Setting, StringComparison.OrdinalIgnoreCase));
            if (option is null) return Refuse($"unknown option \"{arg}\"");
            if (value is null)
            {
                // Only a double dash marks the next argument as an option, so --port -1 reaches
                // Check and gets the range message. A value that itself starts with "--" has to be
                // joined with '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Refuse($"{arg} needs a value");
                value = args[++i];
            }
            if (Check(option, value) is { } bad) return Refuse(bad);
            // A repeated option overwrites the earlier value, so the last one wins. On and off
            // become true and false, which the configuration binder reads as a bool.
            settings[RoomsServiceOptions.Section + ":" + option.Setting] = option.Kind == Kind.Switch ? (value == "on" ? "true" : "false") : value;
        }
        return new Parsed(settings, false, null);
    }

    /// <summary>
    /// Settings read before the error are dropped, so a refusal carries none.
    /// </summary>
    private static Parsed Refuse(string why) => new(new Dictionary<string, string?>(), false, why + " (--help lists the options)");

    private static string? Check(Option o, string value)
    {
        switch (o.Kind)
        {
            case Kind.Number:
                // Only a leading sign is allowed besides digits: spaces, separators and decimals
                // fail, and so does a number too large for a long.
                if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    return $"{o.Name} takes a whole number, not \"{value}\"";
                return n < o.Min || n > o.Max ? $"{o.Name} must be {o.Min} to {o.Max}, not {value}" : null;
            case Kind.Switch:
                return value is "on" or "off" ? null : $"{o.Name} takes on or off, not \"{value}\"";
            case Kind.Level:
                // Enum.TryParse also accepts digits, so "3" would pass as a level; the second test
                // leaves only names.
                return Enum.TryParse<LogLevel>(value, ignoreCase: true, out _) && !int.TryParse(value, out _) ? null : $"{o.Name} takes a log level, not \"{value}\"";
            default:
                // Text is only checked for being present. RoomsServer.ParseAddress and
                // RegistrySetup.Add judge the address and the registry name later.
                return value.Length == 0 ? $"{o.Name} needs a value" : null;
        }
    }

    public static string Usage()
    {
        var text = new StringBuilder("Threefold rooms service. Options (also settings Rooms:<Name> in appsettings.json or Rooms__<Name> in the environment):\n");
        // Names are padded to 30 characters, and the longest has 29. The --help line below is
        // spaced by hand to the same column, so a wider column needs both changed.
        foreach (var o in Options) text.Append(CultureInfo.InvariantCulture, $"  {o.Name,-30} {o.Help}\n");
        text.Append("  --help                         this list\n");
        text.Append("Each option may also be written --Rooms:<Name> <value>, e.g. --Rooms:Port 5280.\n");
        return text.ToString();
    }
}
