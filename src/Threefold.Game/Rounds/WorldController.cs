/*
 * Switches between battlefields by hiding all of them and then applying one world's camera
 * placement, scenery, sky colours and plate texture. The two lists must be filled first, which
 * WorldsContent.Build does. SetupWorld records the camera's and the sky's starting values the
 * first time it needs them, so a world without its own falls back to the scene's look, not to the
 * previous world's.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Rounds;

/// <summary>Shows one battlefield world at a time, for single-player play or the arena.</summary>
public class WorldController : Behaviour
{
    public List<World> worldParts = new();
    public List<World> arenaParts = new();
    public Camera? mainCamera;
    public Vector3 baseCameraPosition;
    public Quaternion baseCameraRotation = Quaternion.Identity;
    public GameController? gameController;

    private bool baseTaken;
    private bool skyTaken;
    private Color baseSkyTop;
    private Color baseSkyHorizon;

    /// <summary>The world shown now, or null.</summary>
    public World? Current { get; private set; }

    /// <summary>
    /// Shows a world: a random one of the mode's list without a name, or the first of that name (single-player
    /// worlds first). An unknown name leaves every world hidden.
    /// </summary>
    public void SetupWorld(bool isArena, string? worldName)
    {
        // Taken once, before this method first moves the camera; a later reading would record some
        // world's placement as the base.
        if (!baseTaken)
        {
            mainCamera ??= Camera.Main;
            if (mainCamera.Exists())
            {
                baseCameraPosition = mainCamera!.Transform.Position;
                baseCameraRotation = mainCamera.Transform.Rotation;
            }
            baseTaken = true;
        }

        // Hiding comes before the choice, so an empty list or unknown name returns with no scenery
        // shown and Current null, while camera, sky and plates stay as they were.
        foreach (var w in worldParts.Concat(arenaParts)) Hide(w);
        Current = null;

        World? world;
        if (worldName is null)
        {
            var list = isArena ? arenaParts : worldParts;
            if (list.Count == 0) return;
            world = list[Host.Random.Range(0, list.Count)];
        }
        else
        {
            world = worldParts.FirstOrDefault(w => w.name == worldName) ?? arenaParts.FirstOrDefault(w => w.name == worldName);
            if (world is null) return;
        }

        if (mainCamera.Exists())
        {
            if (world.targetCamera.Exists())
            {
                mainCamera!.Transform.Position = world.targetCamera!.Position;
                mainCamera.Transform.Rotation = world.targetCamera.Rotation;
            }
            else
            {
                mainCamera!.Transform.Position = baseCameraPosition;
                mainCamera.Transform.Rotation = baseCameraRotation;
            }
        }

        if (world.obstacles.Exists()) world.obstacles!.SetActive(true);
        var render = RenderScene.Of(Host);
        // Read just before the first overwrite below, for the same reason as the camera's base.
        if (!skyTaken)
        {
            baseSkyTop = render.SkyTopColor;
            baseSkyHorizon = render.SkyHorizonColor;
            skyTaken = true;
        }
        render.SkyTopColor = world.skyTop ?? baseSkyTop;
        render.SkyHorizonColor = world.skyHorizon ?? baseSkyHorizon;
        var gc = gameController.Exists() ? gameController : gameController = GameController.Find(Host);
        if (gc is not null)
            foreach (var plate in gc.plates)
                if (plate.Exists() && plate.Material is { } m)
                {
                    // Plates may share a material with other objects: each gets its own copy once.
                    if (!ReferenceEquals(m, plateMaterials.GetValueOrDefault(plate)))
                    {
                        m = m.Clone();
                        plate.Material = m;
                        plateMaterials[plate] = m;
                    }
                    m.TextureKey = world.plateTexture;
                }
        Current = world;
    }

    /// <summary>
    /// The copy each plate was given. A plate still holding its copy is only retextured; one that
    /// has since received another material is cloned again, so the shared material is never changed
    /// here.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Material> plateMaterials = new();

    /// <summary>
    /// The camera marker is only read for its transform, so it stays inactive even while its world
    /// is shown.
    /// </summary>
    private static void Hide(World w)
    {
        if (w.obstacles.Exists()) w.obstacles!.SetActive(false);
        if (w.targetCamera.Exists()) w.targetCamera!.SceneObject.SetActive(false);
    }
}
