/*
 * Checks that looking up board cells by position stays right while colliders are added, removed
 * and moved. One theory makes a single change per case, moves a cell in the same frame, steps the
 * host and repeats both queries.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

public class CombatQueryTests
{
    private static Vector3 Above(int k) => BattleField.CellPosition(k) + new Vector3(0, 2, 0);

    [Theory]
    [InlineData("other collider added")]
    [InlineData("other collider removed")]
    [InlineData("cell removed")]
    [InlineData("cell added")]
    public void The_ground_probe_follows_the_cells_whatever_other_colliders_come_and_go(string change)
    {
        using var host = new HeadlessHost(1);
        var field = BattleField.Create(host);
        var board = field.Controller.board;
        // The crate has a collider but no cell component and sits right on cell 20, so the queries
        // must look past it.
        var box = new SceneObject("crate");
        box.Transform.Position = BattleField.CellPosition(20);
        box.AddComponent<BoxCollider>();
        host.Step();
        Assert.Same(board[20], CombatQueries.CellUnder(Above(20), host));
        // Cell 20 and its eight neighbours are in reach, and the crate is not counted.
        Assert.Equal(9, CombatQueries.CellsAround(BattleField.CellPosition(20), 1f, host).Count);

        // Cell 5 lies outside the nine counted cells, so moving it away leaves that count
        // unchanged.
        var moved = board[5];
        switch (change)
        {
            case "other collider added": new SceneObject("crate 2").AddComponent<BoxCollider>(); break;
            case "other collider removed": host.DestroyImmediate(box); break;
            case "cell removed": host.DestroyImmediate(board[20].SceneObject); break;
            case "cell added":
                var cell = new SceneObject("extra");
                // The extra cell starts just above cell 20 and would cover it if the probe still
                // used its old position after the move.
                cell.Transform.Position = BattleField.CellPosition(20) + new Vector3(0, 0.5f, 0);
                cell.AddComponent<BoxCollider>().Size = new Vector3(1, 0.1f, 1);
                moved = cell.AddComponent<Threefold.Game.Board.CellController>();
                break;
        }
        // A cell moved in the same frame (the new one, when one came) is found where it went.
        moved.Transform.Position = new Vector3(40, 0, 40);
        host.Step();

        Assert.Same(moved, CombatQueries.CellUnder(new Vector3(40, 2, 40), host));
        Assert.Same(change == "cell removed" ? null : board[20], CombatQueries.CellUnder(Above(20), host));
        Assert.Equal(change == "cell removed" ? 8 : 9, CombatQueries.CellsAround(BattleField.CellPosition(20), 1f, host).Count);
    }
}
