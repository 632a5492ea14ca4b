using Threefold.Engine;
using Threefold.Game.Content;

namespace Threefold.Game.Tests.Data;

// Alone: building on several workers takes pool threads that the networked arena tests wait on.
[Collection(nameof(CharacterLibraryTests))]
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

    [Fact]
    public void Built_on_several_workers_it_holds_the_same_templates_in_catalogue_order()
    {
        var data = CharacterCatalogue.Default;
        var one = new CharacterLibrary(data);
        var many = CharacterLibrary.BuildInParallel(data);

        Assert.Equal(Shape(one), Shape(many));
        // A summoner's ability brings its own library's summon, not a copy from another build.
        var summoners = many.Templates.Where((t, i) => data.Characters[i].Summon is not null).ToList();
        Assert.NotEmpty(summoners);
        Assert.All(summoners, t => Assert.Contains(many.Summons.Values, s => ReferenceEquals(s.SceneObject, t.effect)));
    }

    // Each template's id, name, stats, looks and every object of its tree with its components and meshes.
    private static List<string> Shape(CharacterLibrary library) =>
        library.Templates.Select(t => string.Join("|", t.id, t.SceneObject.Name, t.hp, t.damage, t.price, t.skins.Count,
                t.skins.Sum(s => s.bodys.Count), t.attackEffect?.Name, t.effect?.Name, t.addEffect?.Name,
                string.Join(",", Tree(t.SceneObject)))).ToList();

    private static IEnumerable<string> Tree(SceneObject o) =>
        new[] { o.Name + ":" + string.Join("+", o.Components.Select(c => c is MeshRenderer r ? $"mesh {r.Mesh?.Name} {r.Mesh?.VertexCount}" : c.GetType().Name)) }
            .Concat(o.Transform.Children.SelectMany(c => Tree(c.SceneObject)));
}

[CollectionDefinition(nameof(CharacterLibraryTests), DisableParallelization = true)]
public sealed class CharacterLibraryTestsCollection;
