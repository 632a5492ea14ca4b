/*
 * Checks what the game keeps between starts: preference defaults, silver and gold, and the two
 * JSON records behind Profile. Each test gives a headless host a preference store, or lets it use
 * its own, and then goes through PlayerCoins or Profile, which work on a host's store. Tests that
 * hold on to the store can read the raw keys or hand it to a second host, as a new start would.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Data;

public class SavedStateTests
{
    /// <summary>
    /// The caller passes the default, and a key missing from the store returns it, so these rows
    /// pin the constants themselves.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.Level, PrefKeys.Defaults.Level, 1)]
    [InlineData(PrefKeys.Best, PrefKeys.Defaults.Best, 1)]
    [InlineData(PrefKeys.CurrLevel, PrefKeys.Defaults.CurrLevel, 5)]
    [InlineData(PrefKeys.CurrRound, PrefKeys.Defaults.CurrRound, 1)]
    [InlineData(PrefKeys.NoAdsLevel, PrefKeys.Defaults.NoAdsLevel, 4)]
    public void Fresh_install_reads_the_documented_defaults(string key, int defaultValue, int expected)
    {
        using var host = new HeadlessHost(1);
        Assert.Equal(expected, Prefs.GetInt(key, defaultValue));
    }

    [Fact]
    public void Fresh_install_has_two_silver_no_gold_and_no_arena_run()
    {
        using var host = new HeadlessHost(1);
        Assert.Equal(2, PlayerCoins.Of(host).SilverCoins);
        Assert.Equal(0, PlayerCoins.Of(host).GoldCoins);
        Assert.False(PlayerCoins.Of(host).OnArena);
        // Outside the arena the cell keys have no prefix; in the arena the prefix is "A".
        Assert.Equal("Game", GameController.GetCurrentGameTypeKey());
        Assert.Equal("", GameController.GetCurrentCellKeyPrefix());
    }

    [Fact]
    public void Silver_is_kept_apart_per_mode()
    {
        var prefs = new InMemoryPreferences();
        using var host = new HeadlessHost(1, prefs);
        PlayerCoins.Of(host).SilverCoins = 17;

        // Switching the mode changes which key silver is read from. "ASilver" has not been written
        // yet, so the arena starts at the default 2 while the 17 stays under "Silver".
        PlayerCoins.Of(host).OnArena = true;
        Assert.Equal(1, prefs.GetInt("OnArena"));
        Assert.Equal(2, PlayerCoins.Of(host).SilverCoins);
        PlayerCoins.Of(host).SilverCoins = 40;
        Assert.Equal(40, prefs.GetInt("ASilver"));
        Assert.Equal(17, prefs.GetInt("Silver"));
        Assert.Equal("Arena", GameController.GetCurrentGameTypeKey());
        Assert.Equal("A", GameController.GetCurrentCellKeyPrefix());

        // Spending all arena silver must not touch the other purse, which still holds 17 after the
        // switch back.
        PlayerCoins.Of(host).SilverCoins = 0;
        PlayerCoins.Of(host).OnArena = false;
        Assert.Equal(0, prefs.GetInt("OnArena"));
        Assert.Equal(17, PlayerCoins.Of(host).SilverCoins);
    }

    /// <summary>
    /// Notes the calls in order, so a test can check both the old and the new value passed to the
    /// display.
    /// </summary>
    private sealed class RecordingDisplay : ICoinDisplay
    {
        public readonly List<(bool gold, int old, int now)> Calls = new();
        public void UpdateMoney(bool isGold, int oldValue, int newValue) => Calls.Add((isGold, oldValue, newValue));
    }

    [Fact]
    public void Setting_coins_shows_the_change_from_the_stored_old_value()
    {
        using var host = new HeadlessHost(1);
        PlayerCoins.Of(host).GoldCoins = 5; // no display yet: stored only
        var display = new RecordingDisplay();
        host.SetService<ICoinDisplay>(display);

        PlayerCoins.Of(host).SilverCoins = 9; // the store had no silver: the old value reads 0, not the default 2
        PlayerCoins.Of(host).GoldCoins = 15;

        // Gold reports 5 as its old value although no display was there when it was set: the old
        // value comes from the store.
        Assert.Equal([(false, 0, 9), (true, 5, 15)], display.Calls);
        Assert.Equal(15, PlayerCoins.Of(host).GoldCoins);
    }

    /// <summary>
    /// A display that is also a scene component, so it can be destroyed while it is the display
    /// service.
    /// </summary>
    private sealed class DisplayBehaviour : Behaviour, ICoinDisplay
    {
        public int Calls;
        public void UpdateMoney(bool isGold, int oldValue, int newValue) => Calls++;
    }

    [Fact]
    public void A_destroyed_display_is_not_called()
    {
        using var host = new HeadlessHost(1);
        var display = new SceneObject("Canvas").AddComponent<DisplayBehaviour>();
        host.SetService<ICoinDisplay>(display);
        PlayerCoins.Of(host).GoldCoins = 1;
        host.Destroy(display.SceneObject);
        // The step follows Destroy so that the object is gone before the coins change again.
        host.Step();

        PlayerCoins.Of(host).GoldCoins = 2;

        // Only the first change reached the display; the second is stored all the same.
        Assert.Equal(1, display.Calls);
        Assert.Equal(2, PlayerCoins.Of(host).GoldCoins);
    }

    [Fact]
    public void Profile_init_writes_default_records_once_with_the_field_names()
    {
        var prefs = new InMemoryPreferences();
        // The block disposes the first host but keeps prefs, so the second host below sees what
        // the first one left.
        using (new HeadlessHost(1, prefs))
        {
            Profile.Init();
            Assert.Equal("""{"level":0,"rateUsShowed":false,"noAdsRoundsCount":0}""", prefs.GetString("RoundData"));
            Assert.Equal("""{"isNoBattleInArena":false,"isFreeStart":false}""", prefs.GetString("ArenaData"));
            Assert.Equal(0, Profile.RoundData.level);
            Assert.False(Profile.ArenaData.isFreeStart);
        }

        // The next start parses what is there and writes nothing.
        const string round = """{"level":7,"rateUsShowed":true,"noAdsRoundsCount":3}""";
        // All three fields differ from the defaults, so reading defaults instead of this text
        // would fail.
        prefs.SetString("RoundData", round);
        // Wrapped only after the record is in place, so the set-up does not count as a write.
        var writes = new CountingPreferences(prefs);
        using (new HeadlessHost(1, writes))
        {
            Profile.Init();
            Assert.Equal(0, writes.Writes);
            Assert.Equal(round, prefs.GetString("RoundData"));
            Assert.Equal(7, Profile.RoundData.level);
            Assert.True(Profile.RoundData.rateUsShowed);
            Assert.Equal(3, Profile.RoundData.noAdsRoundsCount);
        }
    }

    [Fact]
    public void Setting_a_record_writes_its_json_under_its_key()
    {
        var prefs = new InMemoryPreferences();
        using var host = new HeadlessHost(1, prefs);
        Profile.Init();

        // Assigning the whole record is what saves it. The JSON holds the untouched field too, as
        // false.
        Profile.ArenaData = new ArenaData { isFreeStart = true };

        Assert.Equal("""{"isNoBattleInArena":false,"isFreeStart":true}""", prefs.GetString("ArenaData"));
        Assert.True(Profile.ArenaData.isFreeStart);
    }

    [Fact]
    public void A_damaged_record_gives_defaults_and_is_left_as_found()
    {
        var prefs = new InMemoryPreferences();
        // Text that is not JSON must not stop Init. The level reads 0, and the stored text is not
        // overwritten with defaults.
        prefs.SetString("RoundData", "{not json");
        using var host = new HeadlessHost(1, prefs);

        Profile.Init();

        Assert.Equal(0, Profile.RoundData.level);
        Assert.Equal("{not json", prefs.GetString("RoundData"));
    }

    /// <summary>
    /// Profile is reached statically, yet its records follow the current host. Creating b makes it
    /// current with a store of its own, so the level reads 0; making a current again brings back
    /// its 4 without another Init.
    /// </summary>
    [Fact]
    public void Records_belong_to_their_host()
    {
        var prefsA = new InMemoryPreferences();
        prefsA.SetString("RoundData", """{"level":4,"rateUsShowed":false,"noAdsRoundsCount":0}""");
        using var a = new HeadlessHost(1, prefsA);
        Profile.Init();
        using var b = new HeadlessHost(2);
        Profile.Init();
        Assert.Equal(0, Profile.RoundData.level);
        a.MakeCurrent();
        Assert.Equal(4, Profile.RoundData.level);
    }

    /// <summary>
    /// Passes calls on to another store and counts the direct sets and deletes, so a test can prove
    /// that nothing was written. Reads are not counted.
    /// </summary>
    private sealed class CountingPreferences(IPreferences inner) : IPreferences
    {
        public int Writes;
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Writes++; inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Writes++; inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { Writes++; inner.DeleteKey(key); }
        public void DeleteAll() { Writes++; inner.DeleteAll(); }
        public void Flush() { }
        /// <summary>
        /// Does nothing, so disposing the host through this wrapper leaves the inner store to the
        /// test that made it.
        /// </summary>
        public void Dispose() { }
        public PreferencesTransaction BeginTransaction() => inner.BeginTransaction();
        public bool InTransaction => inner.InTransaction;
        public PreferencesStatus Status => inner.Status;
        /// <summary>
        /// Handlers are attached to the inner store itself, so they hear its status changes
        /// directly.
        /// </summary>
        public event Action<PreferencesStatus>? StatusChanged { add => inner.StatusChanged += value; remove => inner.StatusChanged -= value; }
    }
}
