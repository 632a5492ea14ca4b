using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>
/// The real "Game" scene with the menus, in a headless 1920×1080 host with an in-memory store and a
/// seeded random source. Presses go through the interface's event system at the elements' screen rectangles.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public MenuScene(Action<InMemoryPreferences>? seed = null, int randomSeed = 7, bool waitForOffer = true, Action<HeadlessHost>? setup = null,
        int width = 1920, int height = 1080)
    {
        Prefs = new InMemoryPreferences();
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(randomSeed, Prefs, width, height);
        Host.MakeCurrent();
        Threefold.Game.Services.AnalyticsManager.Init(Events);
        setup?.Invoke(Host);
        GameSceneBuilder.Register(Host);
        Threefold.Game.Rounds.RoundsScene.AddToGameScene(Host);
        MenuSceneBuilder.AddTo(Host);
        Load(waitForOffer);
    }

    public HeadlessHost Host { get; }

    /// <summary>What the game sent to analytics.</summary>
    public Threefold.Game.Tests.Rounds.RecordingAnalytics Events { get; } = new();
    public InMemoryPreferences Prefs { get; }
    public GameController Gc => GameController.Instance!;
    public MainMenuUI Menu => MainMenuUI.Instance!;
    public MessageSystem Messages => MessageSystem.Instance!;

    /// <summary>Loads the game scene again, as a round change does, and waits for its start-up.</summary>
    public void Load(bool waitForOffer = true)
    {
        Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Assert.True(Host.RunUntil(() => GameController.Instance is { IsStartUpComplete: true }, 10), "the start-up routine did not finish");
        if (waitForOffer) Assert.True(Host.RunUntil(() => Menu.IsRandomCharactersActive, 2), "the offer did not open");
        Host.Step(2);
    }

    public int Silver
    {
        get => GameController.SilverCoins;
        set => GameController.SilverCoins = value;
    }

    /// <summary>Ids in the five offer slots, 0 for an empty one.</summary>
    public int[] OfferIds => Enumerable.Range(0, 5).Select(n => n < Gc.currentRandomCharacters.Count ? Gc.currentRandomCharacters[n]?.id ?? 0 : 0).ToArray();

    public int[] SavedSlotIds => Enumerable.Range(0, 5).Select(n => Prefs.GetInt(PrefKeys.CAvailable("Game", n))).ToArray();

    public CharController Template(int id) => Gc.characterList[id - 1];

    public static Vector2 CentreOf(Component element)
    {
        var r = ((RectTransform)element.Transform).GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A press and release on the element's centre, through the event system.</summary>
    public void Tap(Component element)
    {
        Assert.True(element.SceneObject.ActiveInHierarchy, element.Name + " is not shown");
        Host.Tap(CentreOf(element));
    }

    public void TapCard(int slot) => Tap(Menu.charactersButtons[slot]);

    /// <summary>Screen point of a character's body, for a tap on it.</summary>
    public Vector2 ScreenOf(CharController c)
    {
        var s = Camera.Main!.WorldToScreenPoint(c.Transform.Position + new Vector3(0, 0.3f, 0));
        return new Vector2(s.X, s.Y);
    }

    public void CloseOffer()
    {
        Tap(Menu.closeOfferButton!);
        Assert.False(Menu.IsRandomCharactersActive);
    }

    /// <summary>A saved character in a cell: single-player keys.</summary>
    public static void Put(InMemoryPreferences prefs, int cellId, int characterId, int merge = 0)
    {
        prefs.SetInt(PrefKeys.Cell("", cellId), characterId);
        prefs.SetInt(PrefKeys.CellMerge("", cellId), merge);
    }

    /// <summary>A saved offer to restore: the Lock key set and the five slot ids.</summary>
    public static void SaveOffer(InMemoryPreferences prefs, params int[] ids)
    {
        prefs.SetInt(PrefKeys.Lock("Game"), 1);
        for (var n = 0; n < ids.Length; n++) prefs.SetInt(PrefKeys.CAvailable("Game", n), ids[n]);
    }

    /// <summary>Board cell k's id.</summary>
    public static int BoardId(int k) => k + GameController.FenceLength;

    public void Dispose() => Host.Dispose();
}
