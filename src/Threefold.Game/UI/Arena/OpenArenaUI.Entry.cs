/*
 * Starts an arena run for both ticket buttons: OnFreeArenaButton passes true, OnPaidArenaButton
 * passes false. StartArena reports the entry, takes gold for a paid ticket, settles the nickname,
 * resets the run's coins, cells and preferences, and then brings the menu and field into line. A
 * missing controller or canvas, or too little gold, ends it before the run is reset. The outer
 * transaction is a using declaration, so it stays open until the method returns and also spans the
 * field clearing and the board check.
 */
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

// Entering the arena: the ticket is paid, the run's counters and field start afresh, the first round begins.
public partial class OpenArenaUI
{
    public void StartArena(bool isFree)
    {
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.EnterArena, new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamTicket] = isFree ? AnalyticsEventsNames.ParamTicketFree : AnalyticsEventsNames.ParamTicketPaid,
        }, AnaliticsFlags.ALL);
        // The ticket, the fresh counters and the emptied arena field are one entry: a crash keeps all or none.
        using var _ = ArenaStore.Transaction(Host);
        Prefs.SetInt(PrefKeys.Lock(PrefKeys.GameTypeArena), 0);

        var gc = GameController.Find(Host);
        var canvas = CanvasController.Of(Host);
        if (gc is null || canvas is null) return;
        if (!isFree)
        {
            // Exactly 30 gold is enough and leaves 0; 29 shows the message and starts nothing.
            if (PlayerCoins.Of(Host).GoldCoins < PaidTicketGold)
            {
                Message(Translations.Get(ArenaTermKeys.NoGold), true, 1);
                return;
            }
            PlayerCoins.Of(Host).GoldCoins -= PaidTicketGold;
        }

        // The name comes from the input field, then the saved nickname, then a generated default;
        // a source that is empty after Sanitize passes the choice on.
        var nickname = ArenaNickname.Sanitize(GetNickname());
        if (nickname.Length == 0) nickname = ArenaNickname.Sanitize(SavedValues.Text(PrefKeys.Nick, SavedValues.MaxNameLength));
        if (nickname.Length == 0) nickname = ArenaNickname.NewDefault(Host.Random);
        SetNickname(nickname);

        // One entry, one write: a crash halfway must not leave half an arena run in the store.
        using (ArenaStore.Transaction(Host))
        {
            PlayerCoins.Of(Host).OnArena = true;
            canvas.Run.Begin();

            // The arena tables are read at index 0 for the first round, while CurrRound is stored
            // as 1.
            gc.availableCells = canvas.arenaCells[0];
            PlayerCoins.Of(Host).SilverCoins = canvas.silverDraw[0];
            gc.ac = gc.availableCells;
            gc.betterDraw = canvas.arenaDraw[0];

            Prefs.SetString(PrefKeys.Nick, nickname);
            Prefs.SetInt(PrefKeys.CurrDef, 0);
            Prefs.SetInt(PrefKeys.CurrRound, 1);
            Threefold.Game.Arena.ArenaHistory.Clear(Host.Preferences);
            Prefs.SetInt(PrefKeys.CurrWin, 0);
        }

        var menu = Host.MainMenu();
        menu.SetupRewardedAdsButton(false);
        menu.SetupChangeCharactersButton(true);
        menu.SetupBonusButton(true);
        // Both labels read PlayerCoins back, so they must follow the payment and the silver reset
        // above.
        menu.UpdateGoldCoins(PlayerCoins.Of(Host).GoldCoins);
        menu.UpdateSilverCoins(PlayerCoins.Of(Host).SilverCoins);

        canvas.ClearField(gc);
        gc.countOfAvailableFence = GameController.FenceLength;
        gc.ShowFenceCells();
        ArenaMenu.RefreshRoundTitle(Host);

        canvas.SetRoomsPlayerName(nickname);

        menu.ShowRandomCharacters();
        canvas.StartArena();
        gc.CheckMyBoard(true);
        menu.AvailableCellsTextUpdate(gc.myCharsOnBoard.Count, gc.availableCells);
        canvas.mainPopup?.SetActive(false);
        ArenaMenu.Menu(Host)?.Show();
    }
}
