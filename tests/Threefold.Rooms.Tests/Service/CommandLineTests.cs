/*
 * Checks how an argument list becomes settings or a refusal, all inside the test process. Two
 * tables feed the theories: refused rows go through both RoomsCommandLine.Parse and
 * RoomsServer.Build, while taken rows go through Parse alone and are looked up in its Settings.
 * The last test holds the usage text against a list of options written out by hand.
 */
using Threefold.Rooms.Hosting;

namespace Threefold.Rooms.Tests.Service;

/// <summary>The standalone service's command line: everything it does not take is refused in one line.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with the start of the expected error. A following option does not
    /// count as a value, so "--port --registry" lacks one, yet "-1" does count and fails on its
    /// range. 99999999999 does not fit an int but is still reported as out of range, not as a
    /// non-number. An option given by its setting path, such as --Rooms:Port, is reported under its
    /// short name.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--prot", "5280"], "unknown option \"--prot\"" },
        { ["5280"], "unknown option \"5280\"" },
        { ["--port"], "--port needs a value" },
        { ["--port", "--registry", "memory"], "--port needs a value" },
        { ["--port", "abc"], "--port takes a whole number, not \"abc\"" },
        { ["--port", "99999999999"], "--port must be 0 to 65535, not 99999999999" },
        { ["--port", "-1"], "--port must be 0 to 65535, not -1" },
        { ["--port", "1.5"], "--port takes a whole number, not \"1.5\"" },
        { ["--lease-seconds", "0"], "--lease-seconds must be 1 to 300, not 0" },
        { ["--recorded-opponents", "maybe"], "--recorded-opponents takes on or off, not \"maybe\"" },
        { ["--recorded-after-seconds", "0"], "--recorded-after-seconds must be 1 to 3600, not 0" },
        { ["--max-connections-per-address", "x"], "--max-connections-per-address takes a whole number, not \"x\"" },
        { ["--log-level", "loud"], "--log-level takes a log level, not \"loud\"" },
        { ["--Rooms:Port", "70000"], "--port must be 0 to 65535, not 70000" },
        { ["--game-version="], "--game-version needs a value" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_argument_is_refused_with_one_line(string[] args, string why)
    {
        var parsed = RoomsCommandLine.Parse(args);
        Assert.NotNull(parsed.Error);
        // Only the start is compared, so the message may go on after it as long as it stays on one
        // line.
        Assert.StartsWith(why, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error);
        // Build gets the same arguments and has to throw instead of returning an error to read.
        Assert.Throws<ArgumentException>(() => RoomsServer.Build(args, ownsProcess: false));
    }

    /// <summary>
    /// Settings hold text under their full path, and the value may be translated on the way: "off"
    /// is stored as "false". The value may follow as the next argument or after an equals sign.
    /// </summary>
    public static TheoryData<string[], string, string> Taken => new()
    {
        { ["--port", "0"], "Rooms:Port", "0" },
        { ["--port=6000"], "Rooms:Port", "6000" },
        { ["--recorded-opponents", "off"], "Rooms:RecordedOpponents", "false" },
        { ["--Rooms:LeaseSeconds", "9"], "Rooms:LeaseSeconds", "9" },
        { ["--log-level", "Information"], "Rooms:LogLevel", "Information" },
    };

    [Theory]
    [MemberData(nameof(Taken))]
    public void A_good_argument_becomes_its_setting(string[] args, string setting, string value)
    {
        var parsed = RoomsCommandLine.Parse(args);
        Assert.Null(parsed.Error);
        Assert.Equal(value, parsed.Settings[setting]);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.True(RoomsCommandLine.Parse(["--port", "1", "--help"]).Help);
        var usage = RoomsCommandLine.Usage();
        // The space added to each name keeps a longer option from standing in for a shorter one:
        // "--redis-prefix" does not satisfy "--redis ".
        foreach (var option in new[] { "--address", "--port", "--game-version", "--registry", "--redis", "--redis-prefix", "--lease-seconds",
                     "--max-connections-per-address", "--max-buffered-calls", "--max-buffered-bytes", "--recorded-opponents",
                     "--recorded-after-seconds", "--recordings-per-key", "--recordings-file", "--log-level", "--help" })
            Assert.Contains(option + " ", usage);
    }
}
