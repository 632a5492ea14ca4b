/*
 * Assembles the health bar and the floating damage number in code, as templates shared by whoever
 * reads the properties. Each is built once, on first read, and then kept. The builders lay out the
 * rectangles, add the images or text, and finally attach the controller and hand it the widgets it
 * drives. Child and Fill hold the layout and image settings that the bar's parts have in common.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Combat;

/// <summary>The default looks of the battle overlay's widgets and of the death effect.</summary>
public static class BattleFeedbackTemplates
{
    private static readonly Lazy<SceneObject> HpBarTemplate = new(BuildHpBar);
    private static readonly Lazy<SceneObject> DamageCloudTemplate = new(BuildDamageCloud);

    /// <summary>The bar: a dark frame, the health fill and a thin mana fill under it.</summary>
    public static SceneObject HpBar => HpBarTemplate.Value;

    /// <summary>The floating number.</summary>
    public static SceneObject DamageCloud => DamageCloudTemplate.Value;

    public static readonly Color ManaColor = new(0.25f, 0.55f, 1f);

    private static SceneObject BuildHpBar()
    {
        // Both anchors sit on one point, so SizeDelta is the bar's real size, 150 by 34. The pivot
        // at the bottom centre makes the bar extend upwards from its position.
        var root = SceneObject.CreateTemplate("HpBar");
        var rt = root.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(150, 34);

        var frame = Child(root, "Frame", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        frameImage.CornerRadius = 6;
        frameImage.RaycastTarget = false;

        // Health takes the upper 60% of the height: 34 × 0.6 = 20.4, less 4 at the top, leaves
        // 16.4. The side insets of 4 leave a width of 142.
        var hp = Child(root, "Health", new Vector2(0, 0.4f), new Vector2(1, 1), new Vector2(4, 0), new Vector2(-4, -4));
        var hpImage = Fill(hp);

        // Mana takes the lower 40%: 13.6, less 4 below and 2 above, leaves 7.6. Those 2 units form
        // the gap between the fills.
        var mana = Child(root, "Mana", new Vector2(0, 0), new Vector2(1, 0.4f), new Vector2(4, 4), new Vector2(-4, -2));
        var manaImage = Fill(mana);
        manaImage.Color = ManaColor;

        var bar = root.AddComponent<HpBarController>();
        bar.hpBar = hpImage;
        bar.manaBar = manaImage;
        return root;
    }

    private static SceneObject BuildDamageCloud()
    {
        var root = SceneObject.CreateTemplate("DamageCloud");
        var rt = root.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(320, 90);
        var text = root.AddComponent<Text>();
        text.FontSize = 54;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        // Overflow keeps a number wider than the 320-unit rectangle on one line instead of
        // wrapping it.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.Color = Color.White;
        var outline = root.AddComponent<Outline>();
        outline.EffectColor = new Color(0, 0, 0, 0.8f);
        outline.EffectDistance = new Vector2(2, -2);
        var cloud = root.AddComponent<DamageUiController>();
        cloud.damageText = text;
        return root;
    }

    /// <summary>
    /// Offsets are measured from the matching anchor corner, so a positive offsetMin and a negative
    /// offsetMax both shrink the child inwards.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var o = new SceneObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return o;
    }

    private static Image Fill(SceneObject o)
    {
        var image = o.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 0;
        image.CornerRadius = 3;
        image.RaycastTarget = false;
        return image;
    }
}
