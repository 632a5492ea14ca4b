using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Seams;

namespace Threefold.Game.Tests.Board;

/// <summary>
/// The real "Game" scene in a headless host with an in-memory store and a seeded random source, with
/// pointer helpers that work in screen coordinates through the main camera.
/// </summary>
internal sealed class BoardScene : IDisposable
{
    public BoardScene(Action<InMemoryPreferences>? seed = null, Action<RecordedSeams>? seams = null, int randomSeed = 7, IRoundController? rounds = null)
    {
        Prefs = new InMemoryPreferences();
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(randomSeed, Prefs);
        Seams = new RecordedSeams().Register(Host);
        if (rounds is not null) Host.SetService(rounds);
        seams?.Invoke(Seams);
        GameSceneBuilder.Register(Host);
        Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Assert.True(Host.RunUntil(() => Gc.IsStartUpComplete, 10), "the start-up routine did not finish");
    }

    public HeadlessHost Host { get; }
    public InMemoryPreferences Prefs { get; }

    /// <summary>What the board told the windows and services, and their answers.</summary>
    public RecordedSeams Seams { get; }
    public GameController Gc => GameController.Instance!;
    public Camera Camera => Camera.Main!;

    public CellController Board(int k) => Gc.board[k];
    public CellController Reserve(int i) => Gc.fence[i];

    /// <summary>Screen point of a cell's centre (its top face).</summary>
    public Vector2 ScreenOf(CellController cell)
    {
        var p = cell.Transform.Position + new Vector3(0, 0.1f, 0);
        var s = Camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    public void Drag(CellController from, CellController to) => Host.Drag(ScreenOf(from), ScreenOf(to));

    public void Drag(CellController from, Vector2 to) => Host.Drag(ScreenOf(from), to);

    /// <summary>A fresh store holding a character in a cell: single-player keys unless <paramref name="prefix"/> is "A".</summary>
    public static void Put(InMemoryPreferences prefs, int cellId, int characterId, int merge = 0, string prefix = "")
    {
        prefs.SetInt(PrefKeys.Cell(prefix, cellId), characterId);
        prefs.SetInt(PrefKeys.CellMerge(prefix, cellId), merge);
    }

    /// <summary>Cell id of board cell k.</summary>
    public static int BoardId(int k) => k + GameController.FenceLength;

    public CharController Template(int id) => Gc.characterList[id - 1];

    public void Dispose() => Host.Dispose();
}

internal static class PreferencesSnapshot
{
    /// <summary>Every key and value of the store, in key order, as one comparable text.</summary>
    public static string Snapshot(this InMemoryPreferences prefs) =>
        string.Join(";", prefs.Keys.OrderBy(k => k, StringComparer.Ordinal)
            .Select(k => $"{k}={prefs.GetInt(k, int.MinValue)}/{prefs.GetString(k, "")}"));
}
