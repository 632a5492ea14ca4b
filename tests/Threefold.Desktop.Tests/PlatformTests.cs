/*
 * Checks two helpers that deal with the desktop around the game: UrlOpener, which decides which
 * addresses may be opened and builds the command for it, and DisplayCheck, which explains why no
 * window can appear. Neither test opens a browser or a display. DisplayCheck gets its environment
 * lookup and its display probe as functions, so the real environment stays untouched.
 */
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// An address needs an http or https scheme, in either case, and a host. A line break inside it
    /// is enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/zel/privacy/", true)]
    [InlineData("http://example.com/zel/terms-android/?a=1&b=2", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com/zel/privacy/", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/\nrm -rf /", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool allowed) => Assert.Equal(allowed, UrlOpener.IsAllowed(url, out _));

    [Fact]
    public void The_address_is_one_argument_and_no_shell_is_involved()
    {
        Assert.True(UrlOpener.IsAllowed("https://example.com/a b;$(x)|y", out var uri));
        var psi = UrlOpener.StartInfo(uri!);
        Assert.False(psi.UseShellExecute);
        // The whole address is the last argument, in its escaped form, so spaces and shell signs
        // cannot split it.
        Assert.Equal(uri!.AbsoluteUri, psi.ArgumentList[^1]);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
        Assert.Contains("%20", psi.ArgumentList[^1]);
    }

    [Fact]
    public void A_refused_address_is_reported_not_opened()
    {
        // Open reports a refusal through its return value and does not throw.
        Assert.StartsWith("Not opening", UrlOpener.Open("file:///etc/passwd"));
    }

    /// <summary>
    /// Blank values count as unset. Wayland alone is not enough, since DISPLAY is still asked for,
    /// and a null reason means that nothing is missing.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "  ", true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", true, "DISPLAY is not")]
    [InlineData(":3", null, false, "the X11 display \":3\" does not answer")]
    [InlineData(":0", null, true, null)]
    public void A_missing_display_is_named(string? display, string? wayland, bool answers, string? reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The probe ignores the display name and returns the row's answer, so no X server is
        // needed.
        var got = DisplayCheck.MissingDisplayReason(k => env.GetValueOrDefault(k), _ => answers);
        if (reason is null) Assert.Null(got);
        else Assert.Contains(reason, got);
    }
}
