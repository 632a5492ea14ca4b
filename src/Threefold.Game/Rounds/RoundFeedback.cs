using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>Battle feedback: a bar over every fighter, numbers for critical hits, misses and heals.</summary>
public sealed class RoundFeedback
{
    private readonly CanvasController _round;
    private readonly Func<GameHost> _host;

    public RoundFeedback(CanvasController round, Func<GameHost> host)
    {
        _round = round;
        _host = host;
    }

    /// <summary>Template of the health and mana bar.</summary>
    public SceneObject? hpBar;

    /// <summary>Template of the floating number.</summary>
    public SceneObject? damageCloud;

    /// <summary>The screen overlay bars and numbers are placed under (screen pixels, no canvas scaling).</summary>
    public Transform? overlayCanvas;

    /// <summary>The bars alive.</summary>
    public List<HpBarController> hpBars = new();

    /// <summary>False in headless simulations: no bars and no numbers are made.</summary>
    public bool showFeedback = true;

    /// <summary>Sorting order of the battle overlay: above the board, below the menus.</summary>
    public const int OverlaySortingOrder = 5;

    private GameHost Host => _host();

    public void ShowHpBar(CharController target, bool enemy)
    {
        if (!showFeedback) return;
        EnsureFeedback();
        var bar = Host.Instantiate(hpBar!, overlayCanvas).GetComponent<HpBarController>();
        if (bar is null) return;
        // In a match fought with the opponent's side first the player's own team is the far side: colours follow the player.
        bar.Setup(target, _round.mainCamera, enemy == _round.SidesSwapped);
        hpBars.Add(bar);
    }

    public void HideHpBar(CharController target)
    {
        var index = hpBars.FindIndex(b => b.Exists() && b.Target == target);
        if (index < 0) return;
        Host.Destroy(hpBars[index].SceneObject);
        hpBars.RemoveAt(index);
    }

    /// <summary>A number for a critical hit or a hit that dealt nothing; ordinary hits show none.</summary>
    public void ShowDamageCloud(Vector3 pos, bool critical, float damage, bool isMine)
    {
        if (damage > 0.001f && !critical) return;
        if (!showFeedback) return;
        EnsureFeedback();
        Host.Instantiate(damageCloud!, overlayCanvas).GetComponent<DamageUiController>()?.ShowDamageCloud(pos, critical, damage, isMine != _round.SidesSwapped, _round.mainCamera);
    }

    public void ShowHealCloud(Vector3 pos, float value)
    {
        if (!showFeedback) return;
        EnsureFeedback();
        Host.Instantiate(damageCloud!, overlayCanvas).GetComponent<DamageUiController>()?.ShowHealCloud(pos, value, _round.mainCamera);
    }

    private void EnsureFeedback()
    {
        _round.mainCamera ??= Camera.Main;
        hpBar ??= BattleFeedbackTemplates.HpBar;
        damageCloud ??= BattleFeedbackTemplates.DamageCloud;
        if (overlayCanvas.Exists()) return;
        var o = new SceneObject("Battle Overlay");
        o.AddComponent<RectTransform>();
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        o.AddComponent<Canvas>().SortingOrder = OverlaySortingOrder;
        overlayCanvas = o.Transform;
    }
}
