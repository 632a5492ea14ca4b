using System.Diagnostics;

namespace Threefold.Desktop.Tests;

public class DisplayProbeTests
{
    [WindowFact]
    public void A_display_that_went_away_since_the_first_probe_is_reported_when_asked_again()
    {
        var n = 400 + Environment.ProcessId % 97 * 100 + 99;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n--;
        var display = $":{n}";
        using var server = Process.Start(new ProcessStartInfo("Xvfb", [display, "-nolisten", "tcp", "-screen", "0", "640x480x24"])
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            Assert.True(SpinWait.SpinUntil(() => DisplayCheck.AnswersNow(display), TimeSpan.FromSeconds(30)), "Xvfb to answer");
            Assert.True(DisplayCheck.CanOpenX11Display(display));
            // Asked to end, so it removes its socket and lock file as a server that goes away does.
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            server.WaitForExit();
            // The first answer is remembered; asking again right before the window opens finds it gone.
            Assert.True(DisplayCheck.CanOpenX11Display(display));
            var reason = DisplayCheck.MissingDisplayReason(k => k == "DISPLAY" ? display : null, DisplayCheck.AnswersNow);
            Assert.Equal($"the X11 display \"{display}\" does not answer", reason);
            Assert.False(DisplayCheck.CanOpenX11Display(display));
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }
}
