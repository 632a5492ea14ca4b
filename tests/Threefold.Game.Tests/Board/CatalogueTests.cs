/*
 * Checks the shipped character catalogue for completeness, order, prices and balance, and checks
 * that damaged copies of its JSON are refused on parsing. Entries are addressed by position, so
 * the character with id n is at index n - 1. The tutorial fights are not played: they are
 * estimated on paper from each entry's stats through the damage helpers here, with margins on top.
 * The refusal cases edit a freshly parsed node tree in memory, so the content file stays as it is.
 */
using System.Text.Json.Nodes;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Tests.Board;

public class CatalogueTests
{
    private static CharacterCatalogue Shipped => CharacterCatalogue.Default;

    [Fact]
    public void Shipped_catalogue_is_sound_and_in_catalogue_order()
    {
        var data = Shipped;
        Assert.Empty(data.Validate());
        Assert.Equal(40, data.Characters.Count);
        for (var i = 0; i < 40; i++)
        {
            var c = data.Characters[i];
            // Five entries in a row share a race, so indexes 0 to 4 hold race 0 and indexes 35 to
            // 39 hold race 7. Inserting an entry in the middle shifts every later one and fails
            // here.
            Assert.Equal((Race)(i / 5), c.Race);
            Assert.NotEqual(CharacterCatalogue.AbsentClass[c.Race], c.Class);
            // Class order restarts with each race, so the first entry of a block of five is not
            // compared with the one before it.
            if (i % 5 > 0) Assert.True(data.Characters[i - 1].Class < c.Class, $"{c.Name} out of class order");
        }
        // Every race-class pair of the game appears exactly once.
        Assert.Equal(40, data.Characters.Select(c => (c.Race, c.Class)).Distinct().Count());
    }

    [Fact]
    public void Prices_suit_the_offer_and_the_tutorial()
    {
        var data = Shipped.Characters;
        Assert.All(data, c => Assert.InRange(c.Price, 1, 5));
        Assert.True(data.Skip(1).Count(c => c.Price == 1) >= 8, "the first levels offer only price-1 characters and never the first entry");
        // Index 38 is the character the player fields in the tutorial fights estimated below, so
        // it must stay cheap.
        Assert.InRange(data[38].Price, 1, 2);
        foreach (var p in Enumerable.Range(1, 5)) Assert.Contains(data, c => c.Price == p);
        // The tutorial's scripted enemies come from the first levels' pool.
        Assert.All(new[] { 4, 9, 23 }, id => Assert.Equal(1, data[id - 1].Price));
    }

    [Fact]
    public void Every_race_has_a_tank_a_damage_dealer_and_ranged_characters_shoot()
    {
        var data = Shipped.Characters;
        // Compared with the characters of the same price: a tank lasts longer, a damage dealer hits harder.
        double Average(int price, Func<CharacterEntry, float> stat) => data.Where(c => c.Price == price).Average(stat);
        foreach (var race in Enum.GetValues<Race>())
        {
            var mine = data.Where(c => c.Race == race).ToList();
            // The average includes the character itself, and the comparison is strict, so a
            // character that is alone at its price can never pass as the tank or as the damage
            // dealer.
            Assert.Contains(mine, c => c.Armor >= 5 && c.Hp > Average(c.Price, x => x.Hp));
            Assert.Contains(mine, c => c.Damage * c.AttackSpeed > Average(c.Price, x => x.Damage * x.AttackSpeed));
        }
        Assert.All(data.Where(c => c.Class is Class.Mage or Class.Hunter), c => Assert.True(c.AttackRange > 0, c.Name));
        Assert.All(data.Where(c => c.Class is Class.Warrior or Class.Knight or Class.Assassin), c => Assert.Equal(0, c.AttackRange));
    }

    // Damage share that gets through armor in a fight.
    private static float ArmorFactor(float armor) => 1f - 0.05f * armor / (1f + 0.05f * MathF.Abs(armor));

    /// <summary>
    /// Expected damage per second: each merge level doubles the damage, and a critical hit counts
    /// as half as much again. With damage 10, speed 1, merge 1, armor 5 and critical chance 0.2
    /// this is 10 * 2 * 0.8 * 1.1 = 17.6.
    /// </summary>
    private static float Dps(CharacterEntry attacker, CharacterEntry victim, int merge = 0) =>
        attacker.Damage * (1 << merge) * attacker.AttackSpeed * ArmorFactor(victim.Armor) * (1 + 0.5f * attacker.CriticalChance);

    [Fact]
    public void The_tutorial_fights_are_won_with_a_clear_margin()
    {
        var data = Shipped.Characters;
        var hero = data[38];
        var (e4, e9, e23) = (data[3], data[8], data[22]);

        // Fight 1: one fresh copy of position 38 against id 4: it must outlast the enemy by a wide margin
        // even when it first walks 4 seconds under fire.
        var kill = e4.Hp / Dps(hero, e4);
        Assert.True(hero.Hp > 1.5f * Dps(e4, hero) * (kill + 4), $"{hero.Name} vs {e4.Name}");

        // Fight 2: the merged copy (level 1) against ids 4 and 23 together.
        var both = Dps(e4, hero) + Dps(e23, hero);
        // The enemies are killed one after the other, plus 6 spare seconds, yet both are counted
        // as hitting for the whole time, which makes the estimate stricter.
        var time = e4.Hp / Dps(hero, e4, 1) + e23.Hp / Dps(hero, e23, 1) + 6;
        Assert.True(hero.Hp * 2 > 1.5f * both * time, "second tutorial fight");

        // Fight 3: the merged copy and a fresh one against ids 4, 23 and 9.
        var enemies = new[] { e4, e23, e9 };
        var ours = Dps(hero, e9, 1) + Dps(hero, e9);
        var theirs = enemies.Sum(e => Dps(e, hero));
        // Health of 3 is the merged copy's 2 plus the fresh copy's 1. The time the team survives
        // must exceed one and a half times the time it needs to kill all three.
        Assert.True(hero.Hp * 3 / theirs > 1.5f * enemies.Sum(e => e.Hp) / ours, "third tutorial fight");
    }

    /// <summary>
    /// Each pair is a case label of the switch below and a fragment of the message it must cause. A
    /// label without a case would leave the data sound, and the test would fail because nothing is
    /// thrown.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "drop the last character", "holds 39 characters" },
        { "price 6", "price 6 outside" },
        { "swap two races", "catalogue order needs" },
        { "absent class", "have no Knight" },
        { "chance above 1", "criticalChance 1.5 outside" },
        { "too few cheap", "offerable characters cost 1" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Broken_data_is_refused_with_the_reason(string breakage, string expected)
    {
        var json = JsonNode.Parse(File.ReadAllText(ContentPaths.Combine(CharacterCatalogue.FileName)))!;
        var chars = json["characters"]!.AsArray();
        switch (breakage)
        {
            case "drop the last character": chars.RemoveAt(39); break;
            case "price 6": chars[2]!["price"] = 6; break;
            case "swap two races":
                // A JSON node can have only one parent, so the entries are cloned before they are
                // put in another place.
                var a = chars[0]!.DeepClone();
                chars[0] = chars[5]!.DeepClone();
                chars[5] = a;
                break;
            case "absent class": chars[4]!["class"] = "Knight"; break;
            case "chance above 1": chars[7]!["criticalChance"] = 1.5; break;
            case "too few cheap":
                foreach (var c in chars) if ((int)c!["price"]! == 1) c["price"] = 2;
                break;
        }
        var e = Assert.Throws<InvalidDataException>(() => CharacterCatalogue.Parse(json.ToJsonString()));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Race_and_class_records_cover_every_value()
    {
        var data = Shipped;
        // Both sides are sorted, so the order of the records is free, but a missing or a repeated
        // race still fails.
        Assert.Equal(Enum.GetValues<Race>().OrderBy(r => r), data.RaceColorRecords().Select(r => r.mainRace).OrderBy(r => r));
        Assert.Equal(Enum.GetValues<Class>().OrderBy(r => r), data.ClassColorRecords().Select(r => r.mainClass).OrderBy(r => r));
        Assert.All(data.RaceIconRecords(), r => Assert.False(string.IsNullOrEmpty(r.mainIcon)));
        Assert.All(data.ClassIconRecords(), r => Assert.False(string.IsNullOrEmpty(r.mainDisabledIcon)));
    }
}
