/*
 * Checks how an enemy team is bought from a budget and put on the board. SetupEnemy mirrors merged
 * player characters, fills the team up to eight from a pool and spends what is left on upgrades,
 * noted as enemyMerge on the templates. SetupBoard then places copies of that team on the enemy
 * half. The choices are random, so several tests repeat over many seeds and check rules that must
 * hold for each result.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Combat;

namespace Threefold.Game.Tests.Rounds;

public class EnemyBuilderTests
{
    /// <summary>A catalogue of templates with the given prices, in order, on a fresh field.</summary>
    private static (HeadlessHost host, BattleField field, List<CharController> catalogue) Catalogue(int seed, params int[] prices)
    {
        var (host, field) = GameRig.Battle(seed);
        var catalogue = prices.Select((p, i) =>
        {
            // The class changes with each template and the race after every five, so the first 40
            // differ in race or class. Index 7, for example, gets race 1 and class 2.
            var t = GameRig.Fighter((CharController.Race)(i / 5 % 8), (CharController.Class)(i % 5), price: p);
            t.id = i + 1;
            return t;
        }).ToList();
        // The controller knows all the templates, while a test may hand SetupEnemy a smaller pool.
        field.Controller.characterList.AddRange(catalogue);
        return (host, field, catalogue);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_budget_of_30_on_price_one_characters_buys_eight_and_then_upgrades(int seed)
    {
        var (host, field, catalogue) = Catalogue(seed, Enumerable.Repeat(1, 40).ToArray());
        using var _h = host;

        // Eight characters at price 1 take 8 of the 30, which leaves 22 for upgrades.
        var team = EnemyBuilder.SetupEnemy(field.Controller, 30, catalogue);

        Assert.Equal(8, team.Count);
        Assert.Contains(team, t => t.enemyMerge >= 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(22)]
    [InlineData(60)]
    public void Upgrades_cost_2_and_6_more_and_never_take_the_budget_below_zero(int budget)
    {
        for (var seed = 1; seed <= 10; seed++)
        {
            var (host, _, catalogue) = Catalogue(seed, Enumerable.Repeat(1, 8).ToArray());
            using var _h = host;
            var team = catalogue.ToList();   // eight different templates
            // Passed by reference and lowered by each upgrade, so afterwards it holds the unspent
            // rest.
            var left = budget;

            EnemyBuilder.SetupEnemyUpgrades(ref left, team, host.Random);

            var atOne = team.Count(t => t.enemyMerge == 1);
            var atTwo = team.Count(t => t.enemyMerge == 2);
            // Level 1 costs 2 and level 2 another 6. One template at each level makes 2 × 2 + 6 =
            // 10, so a budget of 22 leaves 12. Below 2 nothing can be bought. As one template must
            // stay at level 0 and one at level 1, eight of them can take at most 14 + 36 = 50, so
            // a budget of 60 is never used up.
            Assert.Equal(budget - 2 * (atOne + atTwo) - 6 * atTwo, left);
            Assert.True(left >= 0);
            Assert.Contains(team, t => t.enemyMerge == 0);                 // one of level 0 is always left
            if (atOne + atTwo > 0) Assert.True(atOne >= 1);                // and one of level 1
        }
    }

    [Fact]
    public void The_budget_never_drops_below_zero_in_the_upgrade_phase()
    {
        for (var seed = 1; seed <= 30; seed++)
        {
            var (host, field, catalogue) = Catalogue(seed, Enumerable.Repeat(1, 40).ToArray());
            using var _h = host;
            var budget = 8 + seed;   // 8 to buy, the rest for upgrades
            var characters = new List<CharController>();
            var pool = catalogue.ToList();
            // The two phases are called one by one here, because SetupEnemy returns the team but
            // not the rest of the budget. The budget grows with the seed, from 9 to 38.
            var left = budget;
            while (characters.Count < 8) EnemyBuilder.AddRandomCharacter(pool, characters, ref left, host.Random);
            EnemyBuilder.SetupEnemyUpgrades(ref left, characters, host.Random);
            Assert.True(left >= 0, $"seed {seed}: {left}");
        }
    }

    [Theory]
    [InlineData(17, false)]
    [InlineData(18, true)]
    public void A_merged_player_character_is_mirrored_only_within_the_budget(int budget, bool mirrored)
    {
        var (host, field, catalogue) = Catalogue(7, 1, 2, 1, 2, 3);
        using var _h = host;
        var mine = field.Place(catalogue[1], 3);
        mine.merge = 2;

        // The pool holds price 1 only, so a character of price 2 in the team can only come from
        // mirroring the player's. A budget of 18 is just enough for that at merge 2, and 17 is
        // not.
        var team = EnemyBuilder.SetupEnemy(field.Controller, budget, catalogue.Where(t => t.price == 1).ToList());

        var priceTwo = team.Where(t => t.price == 2).ToList();
        Assert.Equal(mirrored, priceTwo.Count == 1);
        if (mirrored)
        {
            Assert.Equal(2, priceTwo[0].enemyMerge);
            // Either of the two templates at price 2 will do: the mirror matches the price and the
            // merge level, not necessarily the character.
            Assert.Contains(priceTwo[0], new[] { catalogue[1], catalogue[3] });
        }
    }

    [Fact]
    public void When_the_budget_runs_out_before_eight_there_are_no_upgrades()
    {
        var (host, field, catalogue) = Catalogue(3, 1, 1, 1, 2, 2);
        using var _h = host;

        var team = EnemyBuilder.SetupEnemy(field.Controller, 7, catalogue);

        // At prices of 1 and more, 7 cannot pay for eight characters. The team's total may be
        // above 7, as a last purchase of 2 with 1 left would make it 8.
        Assert.True(team.Count < 8);
        Assert.All(team, t => Assert.Equal(0, t.enemyMerge));
        Assert.True(team.Sum(t => t.price) >= 7);
    }

    [Fact]
    public void An_empty_pool_ends_the_fill_instead_of_looping()
    {
        var (host, field, _) = Catalogue(1, 1);
        using var _h = host;
        // The budget of 5 stays unspent, so the fill has to stop on the empty pool and not wait
        // for the money to run out.
        Assert.Empty(EnemyBuilder.SetupEnemy(field.Controller, 5, new List<CharController>()));
    }

    [Fact]
    public void Placing_three_uses_three_random_enemy_cells_facing_like_cell_32()
    {
        // Collected over six seeds. One placement fills three cells, so more than three in total
        // proves that the cells vary.
        var cellsUsed = new HashSet<int>();
        for (var seed = 1; seed <= 6; seed++)
        {
            var (host, field, catalogue) = Catalogue(seed, 1, 1, 1);
            using var _h = host;
            EnemyBuilder.SetupBoard(field.Controller, catalogue.ToList());

            var board = field.Controller.board;
            var occupied = Enumerable.Range(0, 64).Where(k => board[k].insideCharacter is not null).ToList();
            Assert.Equal(3, occupied.Count);
            Assert.All(occupied, k => Assert.InRange(k, 32, 63));
            // The order counts too: enemyBoard must list the characters by rising cell number,
            // whatever order they were placed in.
            Assert.Equal(occupied.Select(k => board[k].insideCharacter), field.Controller.enemyBoard);
            Assert.All(field.Controller.enemyBoard, c => Assert.Equal(board[32].Transform.Rotation, c.Transform.Rotation));
            Assert.All(field.Controller.enemyBoard, c => Assert.Equal(CharController.StandingHeight, c.Transform.Position.Y));
            foreach (var k in occupied) cellsUsed.Add(k);
        }
        Assert.True(cellsUsed.Count > 3);
    }

    [Fact]
    public void Placed_copies_take_their_template_merge_level()
    {
        var (host, field, catalogue) = Catalogue(2, 1, 1);
        using var _h = host;
        // enemyMerge on the template is the planned level, and merge on the placed copy is the
        // level it fights with. The class tells which template the merged copy came from, since
        // the two differ in it.
        catalogue[0].enemyMerge = 2;

        EnemyBuilder.SetupBoard(field.Controller, catalogue.ToList());

        var merged = Assert.Single(field.Controller.enemyBoard, c => c.merge == 2);
        Assert.Equal(catalogue[0].characterClass, merged.characterClass);
    }
}
