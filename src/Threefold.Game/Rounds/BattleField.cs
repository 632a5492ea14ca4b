using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// A bare battlefield for headless battles (tests, the balance simulator): the 64 board cells and 8 reserve
/// cells, a game controller holding the teams, and a round controller that reports the outcome instead of
/// paying it. No menus, no start-up routine, no scene reload.
/// </summary>
public sealed class BattleField
{
    public const float CellSpacing = Content.GameSceneBuilder.CellSpacing;
    public const int Columns = 8;

    private BattleField(GameHost host, GameController gc, CanvasController canvas)
    {
        Host = host;
        Controller = gc;
        Canvas = canvas;
        canvas.RoundDecided += won => Outcome = won;
    }

    public GameHost Host { get; }
    public GameController Controller { get; }
    public CanvasController Canvas { get; }

    /// <summary>True when the player's side won, false when it lost, null while undecided.</summary>
    public bool? Outcome { get; private set; }

    /// <summary>Builds the field in <paramref name="host"/>'s scene.</summary>
    public static BattleField Create(GameHost host, bool feedback = false, int level = 1, int currLevel = 5)
    {
        host.MakeCurrent();
        var gcObject = new SceneObject("GameController") { Tag = GameController.SceneTag };
        gcObject.SetActive(false);
        var gc = gcObject.AddComponent<GameController>();
        // A holder of the teams only: the game scene's start-up and input stay off.
        gc.Enabled = false;
        gc.level = level;
        gc.currLevel = currLevel;
        gc.board = new CellController[64];
        gc.fence = new CellController[8];
        for (var i = 0; i < 8; i++) gc.fence[i] = MakeCell(host, $"Fence {i}", FencePosition(i), Quaternion.Identity, i, fence: true, cantBuild: false);
        for (var k = 0; k < 64; k++)
        {
            var enemy = k >= 32;
            var rotation = enemy ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            gc.board[k] = MakeCell(host, $"Cell {k}", CellPosition(k), rotation, k + 8, fence: false, cantBuild: enemy);
        }
        gcObject.SetActive(true);

        var canvasObject = new SceneObject("CanvasController");
        var canvas = canvasObject.AddComponent<CanvasController>();
        canvas.gameController = gc;
        canvas.payOutcome = false;
        canvas.showFeedback = feedback;
        return new BattleField(host, gc, canvas);
    }

    /// <summary>World position of board cell <paramref name="k"/>: rows of 8 from the player's side (k 0–7) to the enemy's back row.</summary>
    // The game scene's own cells: an area or a step near a cell's edge must come out the same here as there.
    public static Vector3 CellPosition(int k) => Content.GameSceneBuilder.BoardCellPosition(k);

    public static Vector3 FencePosition(int i) => Content.GameSceneBuilder.ReserveCellPosition(i);

    private static CellController MakeCell(GameHost host, string name, Vector3 position, Quaternion rotation, int id, bool fence, bool cantBuild)
    {
        var o = new SceneObject(name) { Tag = "Cell" };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var box = o.AddComponent<BoxCollider>();
        box.Size = Content.GameSceneBuilder.CellColliderSize;
        var cell = o.AddComponent<CellController>();
        cell.id = id;
        cell.fence = fence;
        cell.boardCantBuild = cantBuild;
        return cell;
    }

    /// <summary>Creates a copy of <paramref name="template"/> in board cell <paramref name="k"/> at merge level <paramref name="merge"/>.</summary>
    public CharController Place(CharController template, int k, int merge = 0)
    {
        Host.MakeCurrent();
        var cell = Controller.board[k];
        var p = cell.Transform.Position;
        var copy = Host.Instantiate(template.SceneObject, new Vector3(p.X, CharController.StandingHeight, p.Z), cell.Transform.Rotation).GetComponent<CharController>()!;
        cell.insideCharacter = copy;
        copy.merge = merge;
        Controller.ApplyEnemyMergeMarks(copy);
        if (!Canvas.showFeedback) StripLooks(copy);
        if (k < 32)
        {
            copy.isMine = true;
            Controller.myCharsOnBoard.Add(copy);
        }
        else
        {
            copy.isMine = false;
            Controller.enemyBoard.Add(copy);
        }
        return copy;
    }

    // Without feedback nobody looks: the model's posing and particles are switched off. The fight itself
    // (animator, routines, colliders) is untouched.
    private static void StripLooks(CharController c)
    {
        foreach (var poser in c.SceneObject.GetComponentsInChildren<Content.CharacterPoser>(true)) poser.Enabled = false;
        foreach (var emitter in c.SceneObject.GetComponentsInChildren<ParticleEmitter>(true)) emitter.Enabled = false;
    }

    /// <summary>Starts the fight as every round start does: the battle's record and seed, combos, then every enemy and every player character prepared, then movement.</summary>
    public BattleSession Start(int? seed = null)
    {
        Host.MakeCurrent();
        return Canvas.StartBattle(seed)!;
    }

    /// <summary>Runs frames until the round is decided or <paramref name="maxSeconds"/> of game time passed; the outcome or null.</summary>
    public bool? Run(double maxSeconds)
    {
        var headless = Host as HeadlessHost ?? throw new InvalidOperationException("Battles run on a headless host.");
        headless.RunUntil(() => Outcome is not null, maxSeconds);
        if (Outcome is null) BattleSession.Of(Host)?.Finish(null);
        return Outcome;
    }
}
