using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Combat;

/// <summary>A floating number over a hit or healed character: critical hits, misses and heals.</summary>
public class DamageUiController : Behaviour
{
    public Text? damageText;
    public Color criticalColor = new(1f, 0.25f, 0.15f);
    public Color enemyColor = new(0.95f, 0.3f, 0.3f);
    public Color healingColor = new(0.3f, 0.95f, 0.35f);
    public float lifeTime = 3f;

    /// <summary>Critical numbers are drawn this much larger.</summary>
    public const float CriticalScale = 1.35f;

    /// <summary>How far (reference pixels per second) a number drifts up while it fades.</summary>
    public float riseSpeed = 60f;

    private Vector2 start;
    private float age;
    private float scale = 1f;

    public void ShowDamageCloud(Vector3 pos, bool critical, float damage, bool isMine, Camera? mainCamera)
    {
        Place(pos, mainCamera);
        if (critical)
        {
            scale *= CriticalScale;
            SetColor(criticalColor);
        }
        else if (isMine)
        {
            SetColor(enemyColor);
        }
        SetText(FeedbackTexts.Damage(critical, damage));
        ApplyScale();
        Host.Destroy(SceneObject, lifeTime);
    }

    public void ShowHealCloud(Vector3 pos, float value, Camera? mainCamera)
    {
        Place(pos, mainCamera);
        SetColor(healingColor);
        SetText(FeedbackTexts.Heal(value));
        ApplyScale();
        Host.Destroy(SceneObject, lifeTime);
    }

    /// <summary>The text shown.</summary>
    public string Shown => damageText.Exists() ? damageText!.Content : "";

    /// <summary>The uniform scale the number is drawn at.</summary>
    public float Scale => scale;

    private void Place(Vector3 pos, Camera? camera)
    {
        scale = HpBarController.GetElementScale(Host.Screen);
        if (camera.Exists())
        {
            var screen = camera!.WorldToScreenPoint(pos);
            start = new Vector2(screen.X, screen.Y);
        }
        if (Transform is RectTransform rt) rt.AnchoredPosition = start;
    }

    private void ApplyScale() => Transform.LocalScale = new Vector3(scale, scale, 1);

    private void SetColor(Color c)
    {
        if (damageText.Exists()) damageText!.Color = c;
    }

    private void SetText(string text)
    {
        if (damageText.Exists()) damageText!.Content = text;
    }

    protected override void Update()
    {
        age += Host.Clock.DeltaTime;
        if (Transform is RectTransform rt) rt.AnchoredPosition = start + new Vector2(0, riseSpeed * scale * age);
        if (damageText.Exists() && lifeTime > 0)
        {
            // Fade over the last third of the life.
            var t = age / lifeTime;
            damageText!.Alpha = t < 0.66f ? 1f : Math.Clamp((1f - t) / 0.34f, 0f, 1f);
        }
    }
}
