/*
 * Drives a headless game with the player's own drags, taps and keys, then reads what the message
 * window and the character popup show. Each test seeds characters into saved cells through
 * Cells.Put before the rig builds the menus, closes the offer, and only then acts on the board.
 * Input goes through the host, so every action is followed by a step before its result is
 * asserted. Values that the action will change, such as silver or hp, are read beforehand.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>What the screen says after a player's move: push-backs, sale refunds, merged stats; and the confirmation keys.</summary>
public class BoardFeedbackTests
{
    private const int Knight = 25;

    /// <summary>
    /// Projects a point slightly above the cell through the main camera, so that a world cell can
    /// be aimed at in screen coordinates. It needs a running rig, because Camera.Main must exist.
    /// </summary>
    private static Vector2 CellPoint(CellController cell)
    {
        var s = Camera.Main!.WorldToScreenPoint(cell.Transform.Position + new Vector3(0, 0.1f, 0));
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_drop_on_a_full_board_that_pushes_a_character_back_says_so()
    {
        using var s = GameRig.Menus(p =>
        {
            Cells.Put(p, Cells.BoardId(1), 4);
            Cells.Put(p, Cells.BoardId(2), 6);
            Cells.Put(p, Cells.BoardId(3), 9);
            // Id 0, used without BoardId, is the first fence cell, where the drag below starts.
            Cells.Put(p, 0, 14);
        });
        s.CloseOffer();
        s.Host.Step(120);
        var first = s.Gc.board[1].insideCharacter!;
        // Proves that the text checked later comes from the drop and not from an earlier message.
        Assert.False(s.MessageWindow.messageRoot!.ActiveSelf);

        s.Host.Drag(CellPoint(s.Gc.fence[0]), CellPoint(s.Gc.board[12]));
        s.Host.Step(2);

        // The character from board cell 1 has taken the fence cell that the dragged one left.
        Assert.Same(first, s.Gc.fence[0].insideCharacter);
        Assert.True(s.MessageWindow.messageRoot.ActiveSelf);
        var text = s.MessageWindow.messageText!.Content;
        Assert.Equal(GameController.PushedBackText(first), text);
        Assert.Contains(Threefold.Game.Services.Translations.Get(TermKeys.Name(first.characterRace)), text);
    }

    [Fact]
    public void The_sell_confirmation_states_the_refund_and_Enter_sells()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(3), Knight, merge: 1));
        s.CloseOffer();
        var c = s.Gc.board[3].insideCharacter!;
        // A character at merge 1 stands for three copies, so its refund is three times the price
        // of one.
        var refund = c.price * 3;
        var silver = s.Silver;
        s.Menu.ShowCharacterPopUp(s.Gc.board[3], false);
        s.Tap(s.Menu.sellButton!);
        s.Host.Step(1);

        Assert.True(s.MessageWindow.IsSellWindowOpen);
        Assert.True(s.MessageWindow.sellRefundRoot!.ActiveInHierarchy);
        Assert.Contains(refund.ToString(CultureInfo.InvariantCulture), s.MessageWindow.sellRefundText!.Content);

        s.Host.PressKey(KeyCode.Return);
        s.Host.Step(2);
        Assert.False(s.MessageWindow.IsSellWindowOpen);
        Assert.Equal(silver + refund, s.Silver);
        Assert.Null(s.Gc.board[3].insideCharacter);
    }

    [Fact]
    public void Esc_cancels_the_sell_confirmation_and_nothing_more()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(3), Knight));
        s.CloseOffer();
        var silver = s.Silver;
        s.Menu.ShowCharacterPopUp(s.Gc.board[3], false);
        s.Tap(s.Menu.sellButton!);
        s.Host.Step(1);
        Assert.True(s.MessageWindow.IsSellWindowOpen);

        s.Host.PressKey(KeyCode.Escape);
        s.Host.Step(2);

        Assert.False(s.MessageWindow.IsSellWindowOpen);
        Assert.Equal(silver, s.Silver);
        Assert.NotNull(s.Gc.board[3].insideCharacter);
        // One key, one thing: the popup under the confirmation stays open.
        Assert.True(s.Menu.IsCharacterPopupShown);
    }

    /// <summary>
    /// In the second row the copies stand on 0, 5 and 7, so the one already on 5 is in the middle
    /// and survives.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(7, false)]
    public void The_popup_of_a_character_that_merges_shows_the_merged_copy(int dropOn, bool droppedSurvives)
    {
        // Two copies on board cells 0 and 5; the third, dropped on 3 (between them), is the middle one and survives.
        using var s = GameRig.Menus(p =>
        {
            Cells.Put(p, Cells.BoardId(0), Knight);
            Cells.Put(p, Cells.BoardId(5), Knight);
            Cells.Put(p, 0, Knight);
        });
        s.CloseOffer();
        var dropped = s.Gc.fence[0].insideCharacter!;
        // Read before the drag, because the merge can raise the hp of this very object.
        var baseHp = dropped.hp;
        // The popup is open on one of the copies before the drag; the drag itself selects nothing.
        var shown = s.Gc.board[5].insideCharacter!;
        s.Host.Tap(CellPoint(s.Gc.board[5]));
        Assert.Same(shown, s.Menu.currentCharacter);

        s.Host.Drag(CellPoint(s.Gc.fence[0]), CellPoint(s.Gc.board[dropOn]));
        s.Host.Step(2);

        var survivor = s.Gc.board[droppedSurvives ? dropOn : 5].insideCharacter!;
        Assert.Equal(1, survivor.merge);
        Assert.Equal(droppedSurvives, ReferenceEquals(survivor, dropped));
        Assert.True(s.Menu.IsCharacterPopupShown);
        // When the drop is on 3, the copy the popup was opened on is not the survivor, so the
        // popup has to switch to another character.
        Assert.Same(survivor, s.Menu.currentCharacter);
        Assert.Equal(UiPopup.FormatStat(baseHp * 2), s.Menu.hpText!.Content);
    }
}
