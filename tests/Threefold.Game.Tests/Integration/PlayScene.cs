using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Integration;

/// <summary>
/// The whole game scene as the desktop builds it (board, round controller and worlds, menus) in a
/// headless 1600×900 host, driven only by what a player does: presses on screen points and keys.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    public PlayScene(Action<InMemoryPreferences>? seed = null, int randomSeed = 11, int width = 1600, int height = 900)
    {
        Prefs = new InMemoryPreferences();
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(randomSeed, Prefs, width, height);
        GameSceneBuilder.Register(Host);
        RoundsScene.AddToGameScene(Host);
        MenuSceneBuilder.AddTo(Host);
        Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Host.Step(1);
    }

    public HeadlessHost Host { get; }
    public InMemoryPreferences Prefs { get; }
    public GameController Gc => GameController.Instance!;
    public CanvasController Canvas => CanvasController.Instance!;
    public MainMenuUI Menu => MainMenuUI.Instance!;

    /// <summary>Runs until the start-up routine has run its board check and opened the offer.</summary>
    public void WaitForStartUp()
    {
        Assert.True(Host.RunUntil(() => GameController.Instance is { IsStartUpComplete: true }, 10), "the start-up did not finish");
        Host.Step(2);
    }

    /// <summary>Runs until the next game scene is loaded; false when it was not within the time.</summary>
    public bool RunToReload(double maxSeconds)
    {
        var loads = Host.Scenes.LoadCount;
        return Host.RunUntil(() => Host.Scenes.LoadCount > loads, maxSeconds);
    }

    public static void Put(InMemoryPreferences prefs, int cellId, int characterId, int merge = 0)
    {
        prefs.SetInt(PrefKeys.Cell("", cellId), characterId);
        prefs.SetInt(PrefKeys.CellMerge("", cellId), merge);
    }

    /// <summary>Board cell k's id (0–63 → 8–71).</summary>
    public static int BoardIdOf(int k) => k + GameController.FenceLength;

    /// <summary>Screen point of a world position through the main camera.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 CentreOf(Component element)
    {
        var r = ((RectTransform)element.Transform).GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public void Tap(Component element)
    {
        Assert.True(element.SceneObject.ActiveInHierarchy, element.Name + " is not shown");
        Host.Tap(CentreOf(element));
    }

    public void Dispose() => Host.Dispose();
}
