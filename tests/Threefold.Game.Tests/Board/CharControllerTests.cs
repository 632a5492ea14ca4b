/*
 * Checks a character's merge price, its stat scaling by merge level and its choice of look. The
 * price needs only a bare object, while the other tests instantiate a library template in a
 * headless host and compare the copy with it. Scaling depends on call order: the merge level is
 * set first, then applied, and cleared before another level is applied in place.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Board;

public class CharControllerTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 12)]
    [InlineData(2, 36)]
    [InlineData(3, 4)]
    [InlineData(-1, 4)]
    public void Merge_price_is_one_three_or_nine_times_the_price(int merge, int expected)
    {
        var c = new CharController { price = 4, merge = merge, enemyMerge = merge };
        // Only levels 1 and 2 raise the price, to 4 * 3 = 12 and 4 * 9 = 36; levels outside 0 to 2
        // fall back to the plain price.
        Assert.Equal(expected, c.GetMergePrice());
        Assert.Equal(expected, c.GetEnemyMergePrice());
    }

    private static CharController Copy(HeadlessHost host, int id)
    {
        var template = CharacterLibrary.Of(host).Templates[id - 1];
        return host.Instantiate(template.SceneObject).GetComponent<CharController>()!;
    }

    [Fact]
    public void Merge_scaling_comes_from_the_template_and_is_applied_once()
    {
        using var host = new HeadlessHost(3);
        var template = CharacterLibrary.Of(host).Templates[10];
        var c = Copy(host, 11);
        c.merge = 2;
        Assert.True(c.ApplyMergeScaling());
        Assert.False(c.ApplyMergeScaling());
        // Health and damage double per level, so level 2 gives four times the template, while the
        // magic multiplier grows by only 0.25 per level.
        Assert.Equal(template.hp * 4, c.hp);
        Assert.Equal(template.damage * 4, c.damage);
        Assert.Equal(1.5f, c.magicDamageMultiplicator, 5);

        // An upgrade in place derives the new level from the template again.
        c.ClearMergeScaling();
        Assert.Equal(template.hp, c.hp);
        c.merge = 1;
        c.ApplyMergeScaling();
        Assert.Equal(template.hp * 2, c.hp);
        Assert.Equal(1.25f, c.magicDamageMultiplicator, 5);
        Assert.True(c.merger);

        // Even when the flag is cleared without undoing the marks, the next level is not scaled on top.
        c.merger = false;
        // Scaling the already doubled health again would give 2 * 4 = 8 times the template instead
        // of 4.
        c.merge = 2;
        c.ApplyMergeScaling();
        Assert.Equal(template.hp * 4, c.hp);
        Assert.Equal(template.damage * 4, c.damage);
        Assert.Equal(1.5f, c.magicDamageMultiplicator, 5);
    }

    [Fact]
    public void Change_skin_shows_exactly_one_look()
    {
        using var host = new HeadlessHost(3);
        var c = Copy(host, 20);
        Assert.All(c.skins[0].bodys, p => Assert.True(p.ActiveSelf));
        c.ChangeSkin(2);
        Assert.Equal(2, c.currSkin);
        Assert.All(c.skins[2].bodys, p => Assert.True(p.ActiveSelf));
        Assert.All(c.skins[0].bodys.Concat(c.skins[1].bodys), p => Assert.False(p.ActiveSelf));
        // Choosing the look already shown must not hide it.
        c.ChangeSkin(2);
        Assert.All(c.skins[2].bodys, p => Assert.True(p.ActiveSelf));
        // A copy's looks are its own parts, not the template's.
        var template = CharacterLibrary.Of(host).Templates[19];
        Assert.All(template.skins[2].bodys, p => Assert.False(p.ActiveSelf));
    }
}
