using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Rigs;

// Presses and drags in screen coordinates: through the main camera for the board, through the
// interface's event system for the windows.
internal sealed partial class GameRig
{
    public Camera Camera => Camera.Main!;

    /// <summary>Screen point of a world position through the main camera.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Screen point of a cell's centre (its top face).</summary>
    public Vector2 ScreenOf(CellController cell) => Screen(cell.Transform.Position + new Vector3(0, 0.1f, 0));

    /// <summary>Screen point of a character's body, for a tap on it.</summary>
    public Vector2 ScreenOf(CharController c) => Screen(c.Transform.Position + new Vector3(0, 0.3f, 0));

    public void Drag(CellController from, CellController to) => Host.Drag(ScreenOf(from), ScreenOf(to));

    public void Drag(CellController from, Vector2 to) => Host.Drag(ScreenOf(from), to);

    public static Vector2 CentreOf(Component element)
    {
        var r = ((RectTransform)element.Transform).GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A press and release on the element's centre, through the event system.</summary>
    public void Tap(Component element)
    {
        Assert.True(element.SceneObject.ActiveInHierarchy, element.Name + " is not shown");
        Host.Tap(CentreOf(element));
    }

    public void TapCard(int slot) => Tap(Menu.charactersButtons[slot]);

    public void CloseOffer()
    {
        Tap(Menu.closeOfferButton!);
        Assert.False(Menu.IsRandomCharactersActive);
    }

    /// <summary>Ids in the five offer slots, 0 for an empty one.</summary>
    public int[] OfferIds => Enumerable.Range(0, 5).Select(n => n < Gc.currentRandomCharacters.Count ? Gc.currentRandomCharacters[n]?.id ?? 0 : 0).ToArray();

    public int[] SavedSlotIds => Enumerable.Range(0, 5).Select(n => Prefs.GetInt(PrefKeys.CAvailable("Game", n))).ToArray();
}
