/*
 * Checks the in-game console: the text its static log functions build, its life across scene loads
 * and hosts, and its panel. The static functions write to the console of the current host, so a
 * test creates a host before logging and reads the result through Logger.Of(host). The lines pile
 * up in one string, which the tests compare with its line breaks and colour tags.
 */
using Threefold.Engine;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

public class LoggerTests
{
    [Theory]
    [InlineData(0, "x", "\nx")]
    [InlineData(1, "x", "\n<color=yellow>x</color>")]
    [InlineData(2, "x", "\n<color=red>x</color>")]
    public void Each_log_function_appends_a_line_break_and_its_formatted_text(int level, string text, string expected)
    {
        using var host = new HeadlessHost(1);
        // Text already in the console shows that the tested call appends and does not replace.
        Logger.Log("first");
        var before = Logger.Of(host).Text;

        switch (level)
        {
            case 0: Logger.Log(text); break;
            case 1: Logger.Warning(text); break;
            default: Logger.Error(text); break;
        }

        Assert.Equal(before + expected, Logger.Of(host).Text);
    }

    [Fact]
    public void Log_parameters_writes_one_line_of_keys_and_red_values()
    {
        using var host = new HeadlessHost(1);

        Logger.LogParameters(new Dictionary<string, object> { ["Cost"] = 3, ["Add"] = 1 });

        // The line break comes first, and a space follows each pair, the last one included.
        Assert.Equal("\nCost<color=red>3</color> Add<color=red>1</color> ", Logger.Of(host).Text);
    }

    [Fact]
    public void The_first_line_creates_one_console_kept_across_loads()
    {
        using var host = new HeadlessHost(1);
        host.Scenes.Register("Empty", _ => { });
        Assert.Null(host.TryGetService<Logger>());

        // The console does not exist until something needs it: the lookup above finds none, and
        // this first line creates it.
        Logger.Warning("a");
        var console = Logger.Of(host);
        host.Scenes.LoadNow("Empty");
        Logger.Log("b");

        Assert.Same(console, Logger.Of(host));
        Assert.False(console.IsDestroyed);
        Assert.Equal("Logger", console.Name);
        Assert.Single(host.Scene.Roots, r => r.Name == "Logger");
        Assert.Equal("\n<color=yellow>a</color>\nb", console.Text);
    }

    [Fact]
    public void Each_host_has_its_own_console()
    {
        using var a = new HeadlessHost(1);
        Logger.Log("in a");
        // Creating b makes it the current host, so the next line goes to b's console and leaves
        // a's text alone.
        using var b = new HeadlessHost(2);
        Logger.Log("in b");

        Assert.Equal("\nin b", Logger.Of(b).Text);
        a.MakeCurrent();
        Assert.Equal("\nin a", Logger.Of(a).Text);
    }

    [Fact]
    public void Panel_starts_closed_with_dimmed_text_and_open_restores_the_colour()
    {
        using var host = new HeadlessHost(1);
        var console = Logger.Of(host);
        Assert.False(console.IsOpen);
        Assert.False(console.OpenButtonVisible);
        Assert.False(console.TextFieldVisible);
        Assert.False(console.FpsTextVisible);
        // While closed, all four channels are 0.75 of mainTextColor, alpha included. The orange
        // (1, 0.5, 0, 1) set below becomes (0.75, 0.375, 0, 0.75).
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), console.TextColor);

        console.mainTextColor = new Color(1, 0.5f, 0, 1);
        console.Open();
        Assert.True(console.IsOpen);
        Assert.Equal(console.mainTextColor, console.TextColor);

        // The open button, hidden at the start, becomes visible once the panel has been closed.
        console.Close();
        Assert.False(console.IsOpen);
        Assert.True(console.OpenButtonVisible);
        Assert.Equal(new Color(0.75f, 0.375f, 0, 0.75f), console.TextColor);
    }

    [Fact]
    public void Clear_empties_the_text()
    {
        using var host = new HeadlessHost(1);
        Logger.Log("x");
        Logger.Of(host).Clear();
        Assert.Equal("", Logger.Of(host).Text);
        Logger.Log("y");
        Assert.Equal("\ny", Logger.Of(host).Text);
    }

    [Fact]
    public void Engine_error_lines_reach_the_console_in_red()
    {
        using var host = new HeadlessHost(1);
        Logger.AttachTo(host);

        // The exception does not escape from Step into the test; it ends up as a red console line.
        // The check uses StartsWith because more text may follow the message.
        host.Dispatcher.Post(() => throw new InvalidOperationException("boom"));
        host.Step();

        Assert.StartsWith("\n<color=red>System.InvalidOperationException: boom", Logger.Of(host).Text);
    }

    /// <summary>
    /// Tags with a colour name and with a hex value are both removed, and the text between them
    /// stays.
    /// </summary>
    [Fact]
    public void Colour_tags_are_stripped_for_the_developer_stream() =>
        Assert.Equal("Cost3 x", Logger.StripTags("Cost<color=red>3</color> <color=#ff00ffaa>x</color>"));
}
