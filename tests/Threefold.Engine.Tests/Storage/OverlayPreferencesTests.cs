/*
 * Tests a preferences layer that reads through to the store below but keeps sets, deletes and
 * transactions to itself, so the store below keeps its values and its commit count.
 */
using Threefold.Engine;

namespace Threefold.Engine.Tests.Storage;

public class OverlayPreferencesTests
{
    [Fact]
    public void Reads_go_through_and_every_write_stays_above()
    {
        var below = new InMemoryPreferences();
        below.SetInt("Level", 7);
        below.SetString("Nick", "Ann");
        below.SetInt("Gold", 3);
        var commits = below.CommitCount;
        var over = new OverlayPreferences(below);

        Assert.Equal(7, over.GetInt("Level"));
        over.SetInt("Level", 8);
        over.SetString("Nick", "Bob");
        over.DeleteKey("Gold");
        using (over.BeginTransaction()) over.SetInt("Silver", 5);

        Assert.Equal((8, "Bob", false, 5), (over.GetInt("Level"), over.GetString("Nick"), over.HasKey("Gold"), over.GetInt("Silver")));
        Assert.Equal((7, "Ann", 3, false), (below.GetInt("Level"), below.GetString("Nick"), below.GetInt("Gold"), below.HasKey("Silver")));
        Assert.Equal(commits, below.CommitCount);

        // Deleting everything also hides what lies below: Level is still 7 there, yet the layer no
        // longer has the key.
        over.DeleteAll();
        Assert.False(over.HasKey("Level"));
        Assert.Equal(7, below.GetInt("Level"));
    }
}
