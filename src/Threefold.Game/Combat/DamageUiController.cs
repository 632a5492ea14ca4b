using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;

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

    /// <summary>Height of one number's line at scale 1, in pixels: the font and a little air.</summary>
    public const float LineHeight = 62f;

    /// <summary>Numbers whose centres are closer than this (pixels at scale 1) share a column and stack.</summary>
    public const float ColumnWidth = 150f;

    /// <summary>The menu's top bar, in reference pixels from the top: numbers stay under it.</summary>
    public const float TopBarReferenceHeight = 130f;

    private Vector2 start;
    private float age;
    private float scale = 1f;

    /// <summary>Where the number is drawn now (screen pixels, origin bottom-left).</summary>
    public Vector2 Current => new(start.X, Math.Min(start.Y + riseSpeed * scale * age, TopLimit()));

    /// <summary>The height of its line on screen.</summary>
    public float LineOnScreen => LineHeight * scale;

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
        Stack();
        Host.Destroy(SceneObject, lifeTime);
    }

    public void ShowHealCloud(Vector3 pos, float value, Camera? mainCamera)
    {
        Place(pos, mainCamera);
        SetColor(healingColor);
        SetText(FeedbackTexts.Heal(value));
        ApplyScale();
        Stack();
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

    // Hits on one character in quick succession would print over each other: a new number takes the first
    // free line above the live ones of its column, or below its spot when that would reach the top bar.
    private void Stack()
    {
        var live = Live(Host);
        live.Add(this);
        var limit = TopLimit();
        var baseY = start.Y;
        var y = FreeLine(live, baseY, up: true);
        if (y > limit) y = FreeLine(live, baseY, up: false);
        start = new Vector2(start.X, y);
        if (Transform is RectTransform rt) rt.AnchoredPosition = Current;
    }

    private float FreeLine(List<DamageUiController> live, float y, bool up)
    {
        for (var tries = 0; tries < 64; tries++)
        {
            if (Blocker(live, y) is not { } blocker) return y;
            var gap = (LineOnScreen + blocker.LineOnScreen) * 0.5f;
            y = up ? blocker.Current.Y + gap : blocker.Current.Y - gap;
        }
        return y;
    }

    private DamageUiController? Blocker(List<DamageUiController> live, float y)
    {
        foreach (var o in live)
            if (o != this && o.Exists() && Blocks(o, y)) return o;
        return null;
    }

    private bool Blocks(DamageUiController other, float y)
    {
        var o = other.Current;
        return MathF.Abs(o.X - start.X) < ColumnWidth * Math.Max(scale, other.scale)
            // A hair under a full line, or a number placed exactly one line up would still count as in the way.
            && MathF.Abs(o.Y - y) < (LineOnScreen + other.LineOnScreen) * 0.5f - 0.01f;
    }

    /// <summary>The highest a number's centre may stand: half a line under the top bar.</summary>
    private float TopLimit()
    {
        var screen = Host.Screen;
        return screen.Height - TopBarReferenceHeight * screen.Height / GameConstants.UiReferenceResolution.Y - LineOnScreen * 0.5f;
    }

    private static List<DamageUiController> Live(GameHost host) => host.GetService(_ => new LiveNumbers()).List;

    private sealed class LiveNumbers
    {
        public readonly List<DamageUiController> List = new();
    }

    protected override void OnDestroy() => Live(Host).Remove(this);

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
        if (Transform is RectTransform rt) rt.AnchoredPosition = Current;
        if (damageText.Exists() && lifeTime > 0)
        {
            // Fade over the last third of the life.
            var t = age / lifeTime;
            damageText!.Alpha = t < 0.66f ? 1f : Math.Clamp((1f - t) / 0.34f, 0f, 1f);
        }
    }
}
