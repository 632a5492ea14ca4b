namespace Threefold.Engine.Tests.Storage;

/// <summary>A profile is held by one game at a time, and let go of as soon as that game is done with it.</summary>
public sealed class ProfileLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_held_profile_cannot_be_taken_again_until_it_is_let_go()
    {
        var first = ProfileLock.TryTake(_temp.Path);
        Assert.NotNull(first);
        Assert.Null(ProfileLock.TryTake(_temp.Path));
        Assert.True(ProfileLock.IsHeld(_temp.Path));

        first.Dispose();

        using var second = ProfileLock.TryTake(_temp.Path);
        Assert.NotNull(second);
    }

    [Fact]
    public void Profiles_are_held_one_by_one()
    {
        var other = System.IO.Path.Combine(_temp.Path, "other");
        Directory.CreateDirectory(other);
        using var a = ProfileLock.TryTake(_temp.Path);
        using var b = ProfileLock.TryTake(other);
        Assert.NotNull(a);
        Assert.NotNull(b);
    }
}
