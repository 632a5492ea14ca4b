using Threefold.Engine;
using Threefold.Game.Content;

namespace Threefold.Game.Tests.Data;

public class CharacterLibraryTests
{
    [Fact]
    public void A_library_prepared_off_the_main_thread_goes_to_one_host_and_belongs_to_no_scene()
    {
        using var a = new HeadlessHost(1);
        using var b = new HeadlessHost(1);
        // Started while a host is current, as the game starts it: nothing of that host may flow into it.
        a.MakeCurrent();
        CharacterLibrary.PrepareShipped();
        var (la, lb) = (CharacterLibrary.Of(a), CharacterLibrary.Of(b));

        Assert.NotSame(la, lb);
        Assert.Same(la, CharacterLibrary.Of(a));
        Assert.Equal(CharacterCatalogue.Default.Characters.Count, la.Templates.Count);
        Assert.Empty(la.Templates.Intersect(lb.Templates));
        Assert.All(la.Templates, t => Assert.Null(t.SceneObject.Host));
        Assert.Empty(a.Scene.Roots);
    }
}
