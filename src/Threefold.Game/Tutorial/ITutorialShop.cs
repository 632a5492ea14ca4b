using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Game.Tutorial;

/// <summary>What the tutorial's last stage asks of the shop window; registered on the host by the shop.</summary>
public interface ITutorialShop
{
    void Show();

    /// <summary>Shows the improvements tab.</summary>
    void OpenImprovements();

    /// <summary>The improvements list's content rectangle.</summary>
    RectTransform? ContentRect { get; }

    /// <summary>The world position of the first improvement cell, (0, 0, 0) when there is none.</summary>
    Vector3 GetFirstImprovementsCellPosition();

    /// <summary>The first improvement cell itself, for a frame that fits it.</summary>
    RectTransform? FirstImprovementsCell { get; }

    /// <summary>The control that closes the shop.</summary>
    RectTransform? CloseButton { get; }

    /// <summary>The buy button of the first improvement cell.</summary>
    RectTransform? FirstImprovementsButton { get; }

    /// <summary>Shows the stored levels and prices again, after a level was given outside the shop's own buttons.</summary>
    void RefreshImprovements();

    void Hide();
}

/// <summary>No shop in this scene: the last stage highlights nothing and moves on when tapped.</summary>
public sealed class NullTutorialShop : ITutorialShop
{
    public static readonly NullTutorialShop Default = new();

    public void Show() { }
    public void OpenImprovements() { }
    public RectTransform? ContentRect => null;
    public Vector3 GetFirstImprovementsCellPosition() => Vector3.Zero;
    public RectTransform? FirstImprovementsCell => null;
    public RectTransform? CloseButton => null;
    public RectTransform? FirstImprovementsButton => null;
    public void RefreshImprovements() { }
    public void Hide() { }
}
