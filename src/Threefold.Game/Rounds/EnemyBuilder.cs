using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>Spends an enemy budget on catalogue characters and places the team on the enemy half.</summary>
public static class EnemyBuilder
{
    /// <summary>
    /// The enemy team for <paramref name="enemyCost"/>: mirrors of the player's merged characters, random
    /// pool characters up to a team of 8, then merge upgrades with what is left. Returns templates; a
    /// template's <c>enemyMerge</c> is the merge level its copies get.
    /// </summary>
    public static List<CharController> SetupEnemy(GameController gameController, int enemyCost, List<CharController> enemyAvailableCharPool)
    {
        var random = gameController.SceneObject.Host!.Random;
        var budget = enemyCost;
        var characters = new List<CharController>();
        var catalogue = Catalogue(gameController);

        foreach (var mine in gameController.myCharsOnBoard)
        {
            if (mine.merge < 1 || mine.GetMergePrice() > budget) continue;
            var samePrice = catalogue.Where(t => t.price == mine.price).ToList();
            if (samePrice.Count == 0) continue;
            var pick = samePrice[random.Range(0, samePrice.Count)];
            characters.Add(pick);
            pick.enemyMerge = mine.merge;
            budget -= mine.GetMergePrice();
        }

        var full = false;
        while (budget >= 1)
        {
            if (characters.Count >= GameConstants.GamePlayMaxPlayerCharactersOnBoard)
            {
                full = true;
                break;
            }
            // An empty pool could never spend the budget.
            if (enemyAvailableCharPool.Count == 0) break;
            AddRandomCharacter(enemyAvailableCharPool, characters, ref budget, random);
        }

        if (full && budget >= 1) SetupEnemyUpgrades(ref budget, characters, random);
        return characters;
    }

    /// <summary>Adds one random pool template and charges its current merge price.</summary>
    public static void AddRandomCharacter(List<CharController> enemyAvailableCharPool, List<CharController> characters, ref int enemyCost, IRandomSource random)
    {
        var pick = enemyAvailableCharPool[random.Range(0, enemyAvailableCharPool.Count)];
        characters.Add(pick);
        enemyCost -= pick.GetEnemyMergePrice();
    }

    /// <summary>
    /// Raises merge levels with the rest of the budget, level 0 first, then 1. Of each level's candidates one
    /// is always left as it is; the budget never drops below 0 here.
    /// </summary>
    public static void SetupEnemyUpgrades(ref int enemyCost, List<CharController> charactersObjects, IRandomSource random)
    {
        for (var level = 0; level <= 1; level++)
        {
            var factor = level == 0 ? GameConstants.GamePlayFirstCharacterLevelCostFactor : GameConstants.GamePlaySecondCharacterLevelCostFactor;
            var candidates = charactersObjects.Where(c => c.enemyMerge == level).ToList();
            var attempts = candidates.Count - 1;
            for (var a = 0; a < attempts && candidates.Count > 0; a++)
            {
                var pick = candidates[random.Range(0, candidates.Count)];
                if (enemyCost >= pick.GetEnemyMergePrice() && enemyCost >= pick.price * factor)
                {
                    enemyCost += pick.GetEnemyMergePrice();
                    pick.enemyMerge = level + 1;
                    enemyCost -= pick.GetEnemyMergePrice();
                }
                candidates.Remove(pick);
            }
        }
    }

    /// <summary>
    /// Creates the enemy characters on random cells of the enemy half (facing like board cell 32) and fills
    /// <c>enemyBoard</c> with the half's occupants in board order.
    /// </summary>
    public static void SetupBoard(GameController gameController, List<CharController> characters)
    {
        var host = gameController.SceneObject.Host!;
        var random = host.Random;
        var board = gameController.board;
        var half = board.Length / 2;
        var cells = new List<CellController>();
        for (var i = half; i < board.Length; i++) cells.Add(board[i]);
        while (cells.Count > characters.Count) cells.RemoveAt(random.Range(0, cells.Count));

        var remaining = new List<CharController>(characters);
        var facing = board[half].Transform.Rotation;
        foreach (var cell in cells)
        {
            if (remaining.Count == 0) break;
            var index = random.Range(0, remaining.Count);
            var template = remaining[index];
            remaining.RemoveAt(index);
            var p = cell.Transform.Position;
            var copy = host.Instantiate(template.SceneObject, new Vector3(p.X, CharController.StandingHeight, p.Z), facing).GetComponent<CharController>()!;
            cell.insideCharacter = copy;
            copy.merge = template.enemyMerge;
            gameController.ApplyEnemyMergeMarks(copy);
        }

        for (var i = half; i < board.Length; i++)
            if (board[i].insideCharacter.Exists()) gameController.enemyBoard.Add(board[i].insideCharacter!);
    }

    /// <summary>The catalogue's character records in catalogue order.</summary>
    public static List<CharController> Catalogue(GameController gameController)
    {
        var list = new List<CharController>(gameController.characterList.Count);
        foreach (var entry in gameController.characterList)
            if (CharacterOf(entry) is { } c) list.Add(c);
        return list;
    }

    /// <summary>The character record of a catalogue entry, or null when the entry has none.</summary>
    public static CharController? CharacterOf(object? entry) => entry switch
    {
        CharController c => c,
        SceneObject o => o.GetComponent<CharController>(),
        _ => null,
    };
}
