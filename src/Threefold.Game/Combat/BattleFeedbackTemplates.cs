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

        var hp = Child(root, "Health", new Vector2(0, 0.4f), new Vector2(1, 1), new Vector2(4, 0), new Vector2(-4, -4));
        var hpImage = Fill(hp);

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

/// <summary>Particle effects of the fight that are not part of a character.</summary>
public static class BattleEffects
{
    private static readonly Lazy<SceneObject> DeathTemplate = new(BuildDeath);

    /// <summary>A puff of dark smoke with a ring of pale sparks where a corpse disappears.</summary>
    public static SceneObject DeathEffect => DeathTemplate.Value;

    private static SceneObject BuildDeath()
    {
        var root = SceneObject.CreateTemplate("DeathEffect");
        var smoke = root.AddComponent<ParticleEmitter>();
        smoke.Looping = false;
        smoke.Duration = 0.6f;
        smoke.RateOverTime = 0;
        smoke.Bursts = [new ParticleBurst(0, 36)];
        smoke.Shape = EmitterShape.Hemisphere;
        smoke.ShapeRadius = 0.45f;
        smoke.StartLifetime = new FloatRange(0.8f, 1.5f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.8f);
        smoke.StartSize = new FloatRange(0.35f, 0.7f);
        smoke.StartColor = new Color(0.32f, 0.26f, 0.38f, 0.9f);
        smoke.StartColorAlt = new Color(0.55f, 0.5f, 0.6f, 0.8f);
        smoke.ColorOverLife = Gradient.FadeOut(Color.White);
        smoke.SizeOverLifeStart = 0.6f;
        smoke.SizeOverLifeEnd = 1.6f;
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 1.2f;
        smoke.SimulationSpace = SimulationSpace.World;

        var sparks = new SceneObject("Sparks", root.Transform).AddComponent<ParticleEmitter>();
        sparks.Looping = false;
        sparks.Duration = 0.3f;
        sparks.RateOverTime = 0;
        sparks.Bursts = [new ParticleBurst(0, 24)];
        sparks.Shape = EmitterShape.Sphere;
        sparks.ShapeRadius = 0.2f;
        sparks.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparks.StartSpeed = new FloatRange(2.5f, 4.5f);
        sparks.StartSize = new FloatRange(0.08f, 0.16f);
        sparks.StartColor = new Color(1f, 0.92f, 0.7f);
        sparks.ColorOverLife = Gradient.FadeOut(Color.White);
        sparks.GravityModifier = 0.5f;
        sparks.Drag = 0.8f;
        sparks.TextureKey = TextureRegistry.Spark;
        sparks.Additive = true;
        sparks.SimulationSpace = SimulationSpace.World;
        return root;
    }
}
