/*
 * Holds the behaviour shared by the preferences stores as tests in an abstract base class, which a
 * derived class runs against its own store. A test calls Open, which gets a store from CreateStore
 * and remembers it so that Dispose can close it. IsCommitted gives the view from outside the
 * store, which the transaction tests compare with what the store itself reads. The in-memory
 * version stands at the end.
 */
namespace Threefold.Engine.Tests.Storage;

/// <summary>What every preferences store must do; run once per implementation.</summary>
public abstract class PreferencesContractTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this holds just the stores of one
    /// test.
    /// </summary>
    private readonly List<IPreferences> _opened = new();

    protected abstract IPreferences CreateStore();

    protected IPreferences Open()
    {
        var s = CreateStore();
        _opened.Add(s);
        return s;
    }

    /// <summary>
    /// Virtual so that a derived class can clean up what its stores use, after calling this to
    /// close them.
    /// </summary>
    public virtual void Dispose()
    {
        foreach (var s in _opened) s.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void MissingKeysGiveTheCallersDefault()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("Gold"));
        Assert.Equal(2, s.GetInt("Silver", 2));
        Assert.Equal("", s.GetString("Nick"));
        Assert.Equal("Player.", s.GetString("Nick", "Player."));
        Assert.False(s.HasKey("Gold"));
    }

    [Fact]
    public void IntsAndStringsAreSeparateKinds()
    {
        var s = Open();
        s.SetInt("n", 5);
        s.SetString("t", "12");

        // Reading a key as the other kind acts like a missing key: the caller's default comes
        // back, with no conversion of "12" to 12 and no exception.
        Assert.Equal("none", s.GetString("n", "none"));
        Assert.Equal(-1, s.GetInt("t", -1));
        Assert.True(s.HasKey("n"));
        Assert.True(s.HasKey("t"));

        // Writing the other kind replaces the value and its kind.
        s.SetString("n", "five");
        Assert.Equal(-1, s.GetInt("n", -1));
        Assert.Equal("five", s.GetString("n"));
        s.SetInt("t", 3);
        Assert.Equal(3, s.GetInt("t"));
        Assert.Equal("none", s.GetString("t", "none"));
    }

    [Fact]
    public void WritingAgainOverwrites()
    {
        var s = Open();
        s.SetInt("Level", 1);
        s.SetInt("Level", 7);
        s.SetString("Nick", "a");
        s.SetString("Nick", "b");
        Assert.Equal(7, s.GetInt("Level"));
        Assert.Equal("b", s.GetString("Nick"));
    }

    [Fact]
    public void DeleteKeyRemovesOnlyThatKey()
    {
        var s = Open();
        s.SetInt("Cell8", 3);
        s.SetInt("Cell9", 4);
        s.SetString("Nick", "x");

        s.DeleteKey("Cell8");
        // Deleting a key that was never written must do nothing rather than throw.
        s.DeleteKey("NeverWritten");

        Assert.False(s.HasKey("Cell8"));
        Assert.Equal(0, s.GetInt("Cell8"));
        Assert.Equal(4, s.GetInt("Cell9"));
        Assert.Equal("x", s.GetString("Nick"));
    }

    [Fact]
    public void DeleteAllErasesEverythingAndTheStoreStaysUsable()
    {
        var s = Open();
        for (var i = 0; i < 50; i++) s.SetInt("Cell" + i, i);
        s.SetString("Nick", "x");

        s.DeleteAll();

        Assert.False(s.HasKey("Nick"));
        Assert.All(Enumerable.Range(0, 50), i => Assert.False(s.HasKey("Cell" + i)));
        s.SetInt("Gold", 9);
        Assert.Equal(9, s.GetInt("Gold"));
    }

    /// <summary>
    /// Pairs of key and value that break careless storage: SQL text and parameter names that must
    /// stay plain data, an empty key, an empty value that must differ from a missing one, and a NUL
    /// character that must not cut the string short.
    /// </summary>
    public static TheoryData<string, string> AwkwardStrings => new()
    {
        { "plain", "hello" },
        { "empty value", "" },
        { "Ник_ユーザー_🎮", "Игрок 🐉 ünïcödé — 中文" },
        { "it's \"quoted\"", "O'Brien said \"hi\"" },
        { "k; DROP TABLE prefs; --", "'); DELETE FROM prefs; --" },
        { "$key", "$value" },
        { "", "empty key" },
        { "line\nbreak", "a\r\nb\tc\0d" },
        { "long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(AwkwardStrings))]
    public void AnyKeyAndStringRoundTrip(string key, string value)
    {
        var s = Open();
        // An unrelated key that must survive both the write and the delete, which shows that the
        // awkward text reached no other entry.
        s.SetInt("canary", 42);
        s.SetString(key, value);

        Assert.Equal(value, s.GetString(key, "missing"));
        Assert.True(s.HasKey(key));
        Assert.Equal(42, s.GetInt("canary"));

        s.DeleteKey(key);
        Assert.False(s.HasKey(key));
        Assert.Equal(42, s.GetInt("canary"));
    }

    /// <summary>Whether <paramref name="key"/> is committed, as a reader outside the store sees it.</summary>
    protected abstract bool IsCommitted(IPreferences store, string key);

    [Fact]
    public void AScopeCommitsWholeWhenTheOutermostScopeEnds()
    {
        var s = Open();
        s.SetInt("Silver", 5);
        s.SetInt("Slot0", 7);

        // Held in a variable rather than a using block, because the test ends it by hand and then
        // disposes it again.
        var outer = s.BeginTransaction();
        s.SetInt("Cell0", 7);
        using (s.BeginTransaction())
        {
            s.SetInt("Silver", 4);
            s.DeleteKey("Slot0");
            Assert.True(s.InTransaction);
        }
        // The inner scope joined the outer one: nothing is committed yet, but the store reads its own writes.
        Assert.True(s.InTransaction);
        Assert.Equal(4, s.GetInt("Silver"));
        Assert.Equal(7, s.GetInt("Cell0"));
        Assert.False(s.HasKey("Slot0"));
        // The two views differ here: Cell0 is written but not yet committed, while Slot0 is
        // deleted in the store and still present for an outside reader.
        Assert.False(IsCommitted(s, "Cell0"));
        Assert.True(IsCommitted(s, "Slot0"));

        outer.Dispose();
        // A second Dispose of the same scope must have no effect.
        outer.Dispose();

        Assert.False(s.InTransaction);
        Assert.True(IsCommitted(s, "Cell0"));
        Assert.False(IsCommitted(s, "Slot0"));
        Assert.Equal(4, s.GetInt("Silver"));
    }

    [Fact]
    public void OutsideAScopeEveryWriteCommitsAtOnce()
    {
        var s = Open();
        s.SetInt("Gold", 1);
        Assert.True(IsCommitted(s, "Gold"));
        s.DeleteKey("Gold");
        Assert.False(IsCommitted(s, "Gold"));
    }

    [Fact]
    public void EraseInsideAScopeHidesTheOldKeysAndKeepsTheNewOnes()
    {
        var s = Open();
        s.SetInt("Old", 1);
        using (s.BeginTransaction())
        {
            // The erase is part of the scope, so Old stays committed until the end. New is written
            // after the erase and must not be swept away with the old keys.
            s.DeleteAll();
            s.SetInt("New", 2);
            Assert.False(s.HasKey("Old"));
            Assert.True(IsCommitted(s, "Old"));
        }
        Assert.False(IsCommitted(s, "Old"));
        Assert.True(IsCommitted(s, "New"));
        Assert.Equal(2, s.GetInt("New"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void IntsKeepTheirFullRange(int value)
    {
        var s = Open();
        s.SetInt("v", value);
        // The default 12345 is none of the tested values, so a lost key cannot pass as a stored
        // one, not even for 0.
        Assert.Equal(value, s.GetInt("v", 12345));
    }
}

public sealed class InMemoryPreferencesContractTests : PreferencesContractTests
{
    protected override IPreferences CreateStore() => new InMemoryPreferences();

    /// <summary>
    /// Reads Keys instead of HasKey, because HasKey already sees the changes of an open scope and
    /// could not tell them from committed ones.
    /// </summary>
    protected override bool IsCommitted(IPreferences store, string key) => ((InMemoryPreferences)store).Keys.Contains(key);
}
