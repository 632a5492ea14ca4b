using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Content;

/// <summary>
/// The scene "Replay": the game scene's scenery and world with a battlefield of its own, on which the record
/// being watched is fought again with every look and number, the speed control, and the replay's bar.
/// </summary>
public static class ReplaySceneBuilder
{
    public static void Register(GameHost host) => host.Scenes.Register(ReplayDirector.SceneName, Build);

    public static void Build(GameHost host)
    {
        host.MakeCurrent();
        var director = ReplayDirector.Of(host);
        if (director.Watching is not { } record) return;
        var library = CharacterLibrary.Of(host);
        library.AssignSounds(GameSounds.Of(host));
        AbilityIcons.EnsureRegistered(host, library.Data);
        UiIcons.EnsureRegistered(host);
        Translations.Of(host);

        var (camera, plates, reserveFrame) = GameSceneBuilder.BuildLook(host);
        // The reserve as the player had it: every cell in the arena, the bought ones otherwise.
        var open = record.Arena ? GameController.FenceLength : Math.Min(GameController.FenceLength, record.Improvements.GetValueOrDefault(PrefKeys.Fence) + 3);
        for (var i = open; i < GameController.FenceLength; i++) plates[plates.Count - GameController.FenceLength + i].Transform.Parent?.SceneObject.SetActive(false);
        var field = BattleReplay.CreateField(host, record, feedback: true);
        var gc = field.Controller;
        gc.characterList = new List<Combat.CharController>(library.Templates);
        gc.stunEffect = library.StunEffect;
        gc.mergeEffect = library.MergeEffect;
        gc.mergeCanvas = library.MergeBadge;
        gc.plates = plates;
        gc.reserveFrame = reserveFrame;
        field.Canvas.mainCamera = camera;

        var worldsObject = new SceneObject("Worlds");
        var worlds = worldsObject.AddComponent<WorldController>();
        worlds.mainCamera = camera;
        worlds.gameController = gc;
        WorldsContent.Build(worlds, WorldsContent.Data, worldsObject.Transform, Vector3.Zero);
        // Not the round controller's: its start would show a random world over the recorded one.
        if (record.World is { } name) worlds.SetupWorld(record.Arena, name);
        else worlds.SetupWorld(record.Arena, null);

        BattleSpeedControl.BuildLayout();
        var banner = ReplayBanner.BuildLayout();
        banner.field = field;
        banner.session = BattleReplay.Start(field, record, library.Templates);
    }
}
