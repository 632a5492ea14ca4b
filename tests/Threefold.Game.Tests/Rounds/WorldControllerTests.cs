/*
 * Checks the table of worlds and how WorldController switches between the worlds built from it.
 * Setup assembles a small scene without the game scene: a tagged main camera, a battlefield with
 * one plate renderer per cell, and the built worlds. The tests call SetupWorld with the arena flag
 * and a name, or null for a random draw, and then inspect the scenery, plates, camera and Current.
 * Each test disposes the host it gets.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Rounds;

public class WorldControllerTests
{
    /// <summary>
    /// The seed feeds the host's random source, which matters only to tests that let a world be
    /// drawn. The camera position set here is the base that a world without its own placement must
    /// return to.
    /// </summary>
    private static (HeadlessHost host, WorldController worlds, Camera camera, List<MeshRenderer> plates) Setup(int seed = 3)
    {
        var host = new HeadlessHost(seed);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, -12);
        var camera = cam.AddComponent<Camera>();
        var field = Threefold.Game.Rounds.BattleField.Create(host);
        var shared = new Material(Color.White);
        var plates = new List<MeshRenderer>();
        foreach (var cell in field.Controller.board)
        {
            var r = new SceneObject("Plate", cell.Transform).AddComponent<MeshRenderer>();
            r.Material = shared;
            plates.Add(r);
        }
        field.Controller.plates = plates;
        var worlds = new SceneObject("Worlds").AddComponent<WorldController>();
        WorldsContent.Build(worlds, WorldsContent.Data, worlds.Transform, Vector3.Zero);
        return (host, worlds, camera, plates);
    }

    [Fact]
    public void The_content_has_four_single_player_and_two_arena_worlds_each_with_its_own_look()
    {
        var data = WorldsContent.Data;
        // The counts are lower bounds, so worlds can be added without touching this test.
        Assert.True(data.Worlds.Count(w => !w.Arena) >= 4);
        Assert.True(data.Worlds.Count(w => w.Arena) >= 2);
        Assert.Equal(data.Worlds.Count, data.Worlds.Select(w => w.Name).Distinct().Count());
        Assert.All(data.Worlds, w => Assert.True(w.Scenery.Count >= 5, w.Name));
        // Base, alternate and pattern are combined into one value: two worlds may share some of
        // them, but not all three.
        Assert.Equal(data.Worlds.Count, data.Worlds.Select(w => w.Plate.Base + w.Plate.Alt + w.Plate.Pattern).Distinct().Count());
        Assert.True(data.Worlds.Count(w => w.Camera is not null) >= 3);
    }

    [Fact]
    public void A_named_world_shows_only_its_scenery_retextures_the_plates_and_places_the_camera()
    {
        var (host, worlds, camera, plates) = Setup();
        using var _h = host;

        worlds.SetupWorld(false, "Winter");

        var winter = worlds.worldParts.Single(w => w.name == "Winter");
        Assert.True(winter.obstacles!.ActiveSelf);
        // Both lists are searched, so scenery of an arena world left showing would fail as well.
        Assert.All(worlds.worldParts.Concat(worlds.arenaParts).Where(w => w != winter), w => Assert.False(w.obstacles!.ActiveSelf));
        Assert.All(plates, p => Assert.Equal(winter.plateTexture, p.Material!.TextureKey));
        // The key on the plates must also lead to a registered texture, not just match the name.
        Assert.NotNull(TextureRegistry.Of(host).Get(winter.plateTexture));
        Assert.Equal(winter.targetCamera!.Position, camera.Transform.Position);
        Assert.Equal(winter.targetCamera.Rotation, camera.Transform.Rotation);
    }

    [Fact]
    public void A_world_without_a_camera_placement_returns_the_camera_to_its_base()
    {
        var (host, worlds, camera, _) = Setup();
        using var _h = host;
        var start = camera.Transform.Position;

        // Volcano has to move the camera first; without that proof the final comparison would hold
        // even if Meadow never touched the camera.
        worlds.SetupWorld(false, "Volcano");
        Assert.NotEqual(start, camera.Transform.Position);
        worlds.SetupWorld(false, "Meadow");

        Assert.Equal(start, camera.Transform.Position);
    }

    [Fact]
    public void An_unknown_name_leaves_every_world_hidden()
    {
        var (host, worlds, _, _) = Setup();
        using var _h = host;
        // Shows a random arena world first, so that the unknown name has something to hide and a
        // Current to clear.
        worlds.SetupWorld(true, null);

        worlds.SetupWorld(false, "Atlantis");

        Assert.All(worlds.worldParts.Concat(worlds.arenaParts), w => Assert.False(w.obstacles!.ActiveSelf));
        Assert.Null(worlds.Current);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_name_a_world_of_the_mode_is_drawn(bool arena)
    {
        var drawn = new HashSet<string>();
        // Each seed gets a fresh host, disposed at the end of its pass. Every draw must come from
        // the list of the requested mode, and at least two different names in twelve draws rule
        // out a fixed choice.
        for (var seed = 0; seed < 12; seed++)
        {
            var (host, worlds, _, _) = Setup(seed);
            using var _h = host;
            worlds.SetupWorld(arena, null);
            Assert.Contains(worlds.Current!, arena ? worlds.arenaParts : worlds.worldParts);
            drawn.Add(worlds.Current!.name);
        }
        Assert.True(drawn.Count >= 2);
    }
}
