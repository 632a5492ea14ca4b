/*
 * Drives IdleEntries by hand, with Use marking an entry and NextFrame moving time on, then checks
 * which entries TakeIdle hands out. Taking an entry also removes it from the count.
 */
using Threefold.Desktop.Rendering;

namespace Threefold.Desktop.Tests;

public sealed class IdleEntriesTests
{
    [Theory]
    // used at frame, frames passed, allowed idle frames -> taken
    [InlineData(0, 10, 10, false)]
    [InlineData(0, 11, 10, true)]
    [InlineData(5, 11, 10, false)]
    [InlineData(0, 0, 0, false)]
    public void An_entry_is_taken_only_once_it_has_gone_unused_for_longer_than_the_frames(int usedAt, int frames, int idle, bool taken)
    {
        var entries = new IdleEntries<string>();
        for (var f = 0; f < frames; f++)
        {
            // Use comes before the frame ends, so an entry used at frame 0 of 11 has been idle for
            // 11 frames, one more than the 10 allowed.
            if (f == usedAt) entries.Use("a");
            entries.NextFrame();
        }
        // With no frames the loop never runs, so the entry is added here.
        if (usedAt >= frames) entries.Use("a");

        Assert.Equal(taken ? ["a"] : Array.Empty<string>(), entries.TakeIdle(idle).ToArray());
        Assert.Equal(taken ? 0 : 1, entries.Count);
    }

    [Fact]
    public void A_taken_entry_is_given_once_and_tracked_again_when_used_again()
    {
        var entries = new IdleEntries<string>();
        entries.Use("old");
        for (var f = 0; f < 5; f++) { entries.Use("busy"); entries.NextFrame(); }

        Assert.Equal(["old"], entries.TakeIdle(3).ToArray());
        Assert.Empty(entries.TakeIdle(3));

        entries.Use("old");
        for (var f = 0; f < 5; f++) entries.NextFrame();
        // Sorted because the order of taking is not part of the rule. "busy" has now been idle for
        // six frames and "old" for five, both over 3.
        Assert.Equal(["busy", "old"], entries.TakeIdle(3).Order().ToArray());
    }
}
