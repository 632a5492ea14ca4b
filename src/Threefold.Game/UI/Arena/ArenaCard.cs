using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

/// <summary>The card both arena windows stand on: a centred box with a gold edge, and its close cross.</summary>
public static class ArenaCard
{
    public static RectTransform Create(RectTransform panel, Vector2 size)
    {
        var card = UiTheme.Box(panel, "Card", Centre, Centre, Vector2.Zero, size, UiTheme.PanelLight, 30);
        card.Add<Outline>().EffectColor = UiTheme.Accent.WithAlpha(0.7f);
        return card;
    }

    /// <summary>The red cross in the card's top right corner.</summary>
    public static Button CloseButton(RectTransform card)
    {
        var close = UiFactory.Button(card, "Close", "X", new Vector2(84, 84), null, UiTheme.Danger, 44);
        close.Rt().Place(TopRight, TopRight, new Vector2(-18, -18), new Vector2(84, 84));
        close.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.CloseTooltip;
        return close;
    }
}
