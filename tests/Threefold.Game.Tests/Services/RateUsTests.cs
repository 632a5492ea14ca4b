/*
 * Tests the rating prompt at two levels. The first test calls ReviewController with a recording
 * review service on a bare HeadlessHost, so it sees the conditions, the claim and the texts
 * without a dialog. The others register a RatingDialogService in a menu rig, call
 * ShowRateUs(false), step the host so the dialog comes up, and then drive RateUsWindow by taps and
 * keys. They judge by the Rate preference, the opened URLs and whether the window is shown.
 * ShowRateUs(false) leaves the Rate key absent, so a key found afterwards was written by the
 * answer given in the dialog.
 */
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Services;

public class RateUsTests
{
    /// <summary>
    /// Records the texts of each request and shows nothing, so a test can count the prompts and
    /// compare their wording.
    /// </summary>
    private sealed class Reviews : IStoreReviewService
    {
        public readonly List<RateUsTexts> Requests = new();
        public void RequestReview(RateUsTexts texts) => Requests.Add(texts);
    }

    /// <summary>
    /// Complete starts as false and can be set between two calls, which lets one host pass from an
    /// unfinished to a finished tutorial.
    /// </summary>
    private sealed class RunningTutorial : NullTutorial
    {
        public bool Complete;
        public override bool IsBaseTutorialComplete() => Complete;
    }

    [Fact]
    public void The_prompt_comes_once_from_level_5_after_the_tutorial()
    {
        using var host = new HeadlessHost(1);
        var reviews = new Reviews();
        host.SetService<IStoreReviewService>(reviews);
        var tutorial = new RunningTutorial();
        host.SetService<ITutorial>(tutorial);

        // Each refusal isolates one condition: here level 5 is enough but the tutorial is not
        // complete, and below the tutorial is complete but level 4 is one short. Neither call may
        // store a claim, or the accepted call further down would be refused.
        Assert.False(ReviewController.CheckRateUs(5));
        tutorial.Complete = true;
        Assert.False(ReviewController.CheckRateUs(4));
        Assert.Empty(reviews.Requests);
        Assert.Equal(0, host.Preferences.GetInt(PrefKeys.Rate));

        Assert.True(ReviewController.CheckRateUs(5));
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.Rate));
        // Level 6 meets both conditions, so this refusal can only come from the 1 that the
        // accepted call stored under Rate.
        Assert.False(ReviewController.CheckRateUs(6));
        var texts = Assert.Single(reviews.Requests);
        Assert.Equal(new RateUsTexts("Rate Threefold", "How do you like the game?", "We are sorry. Tell us what to make better?",
            "Awesome! Would you rate us in the store?", "Not now", "Don't ask again", "Rate now", "Cancel", "Send feedback"), texts);
        Assert.Contains("\nOn Show Rate Us Window", Logger.Of(host).Text);

        // The console's button shows the dialog without claiming it.
        host.Preferences.DeleteKey(PrefKeys.Rate);
        ReviewController.ShowRateUs(false);
        Assert.Equal(2, reviews.Requests.Count);
        // The accepted call had left the key at 1. It was deleted before ShowRateUs(false), so its
        // absence now shows that this path writes nothing.
        Assert.False(host.Preferences.HasKey(PrefKeys.Rate));
    }

    /// <summary>
    /// The offer changes between 3 and 4 stars, and both sides of that border have a row. With 0
    /// stars the right button is a refusal: it opens no page, yet it stores Rate = 1 just as the
    /// two offers do.
    /// </summary>
    [Theory]
    [InlineData(5, "Rate now", true)]
    [InlineData(4, "Rate now", true)]
    [InlineData(3, "Send feedback", true)]
    [InlineData(1, "Send feedback", true)]
    [InlineData(0, "Don't ask again", false)]
    public void The_dialog_s_stars_choose_the_offer_and_both_offers_open_the_store_page(int stars, string right, bool opensPage)
    {
        using var rig = GameRig.Menus(p => p.SetInt(PrefKeys.Level, 5), services: h => h.SetService<IStoreReviewService>(new RatingDialogService(h)));
        ReviewController.ShowRateUs(false);
        rig.Host.Step(2);
        var window = RateUsWindow.Ensure(rig.Host);
        Assert.True(window.IsShown);
        // The array counts from 0, so a rating of 3 taps stars[2]. For 0 nothing is tapped and the
        // window keeps its initial rating.
        if (stars > 0) rig.Tap(window.stars[stars - 1]);
        Assert.Equal(stars, window.Rating);
        Assert.Equal(right, window.rightText!.Content);
        rig.Tap(window.rightButton!);
        Assert.False(window.IsShown);
        Assert.Equal(opensPage ? [GameSettings.Current.StorePageUrl] : [], rig.Host.Application.OpenedUrls);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Rate));
    }

    [Fact]
    public void Not_now_closes_the_dialog_and_leaves_the_prompt_to_its_claim()
    {
        using var rig = GameRig.Menus(services: h => h.SetService<IStoreReviewService>(new RatingDialogService(h)));
        ReviewController.ShowRateUs(false);
        rig.Host.Step(2);
        var window = RateUsWindow.Ensure(rig.Host);
        rig.Tap(window.leftButton!);
        Assert.False(window.IsShown);
        Assert.Empty(rig.Host.Application.OpenedUrls);
        // HasKey is stricter than reading a 0: neither showing the dialog without a claim nor
        // tapping the left button may write the key at all.
        Assert.False(rig.Prefs.HasKey(PrefKeys.Rate));
    }

    [Fact]
    public void Escape_is_not_now_and_the_menu_keys_wait_under_the_dialog()
    {
        using var rig = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(0), 6), services: h => h.SetService<IStoreReviewService>(new RatingDialogService(h)));
        // This board seed brings up the offer, which also answers Escape. Closing it first leaves
        // the dialog as the one window above the menu.
        rig.CloseOffer();
        ReviewController.ShowRateUs(false);
        rig.Host.Step(2);
        var window = RateUsWindow.Ensure(rig.Host);
        Assert.True(window.IsShown);
        // Space is pressed twice in the same scene. The second press, after the dialog is closed,
        // does start the battle, which proves that the first was held back by the dialog and not
        // by a missing condition for starting.
        rig.Host.PressKey(KeyCode.Space);
        Assert.False(rig.Gc.startedend);
        rig.Host.PressKey(KeyCode.Escape);
        Assert.False(window.IsShown);
        Assert.False(rig.Prefs.HasKey(PrefKeys.Rate));
        rig.Host.PressKey(KeyCode.Space);
        Assert.True(rig.Gc.startedend);
    }

    [Fact]
    public void Over_the_offer_the_dialog_is_on_top_and_esc_closes_it_before_the_offer()
    {
        using var rig = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(0), 6), services: h => h.SetService<IStoreReviewService>(new RatingDialogService(h)));
        // Precondition of the whole test: without an open offer the checks of stacking and of key
        // order would prove nothing.
        Assert.True(rig.Menu.IsRandomCharactersActive);
        ReviewController.ShowRateUs(false);
        rig.Host.Step(2);
        var window = RateUsWindow.Ensure(rig.Host);
        Assert.True(window.IsShown);
        // What the pointer meets over the dialog's buttons is the dialog, not the offer under it.
        var events = Threefold.Engine.UI.EventSystem.Current(rig.Host);
        foreach (var button in window.stars.Append(window.leftButton!).Append(window.rightButton!))
        {
            var hit = events.Raycast(GameRig.CentreOf(button));
            Assert.NotNull(hit);
            // The pointer may hit a child of the dialog, such as a button's graphic, so the loop
            // climbs the parents until it meets window.root. Running out of parents leaves t null,
            // which means the hit belongs to something else.
            var t = hit.Value.SceneObject.Transform;
            while (t is not null && t.SceneObject != window.root) t = t.Parent;
            Assert.True(t is not null, $"{button.Name}: the pointer meets {hit.Value.SceneObject.Name}");
        }
        // Nothing of the offer shows through it.
        Assert.Equal(1f, window.root!.Transform.Find("Window")!.SceneObject.GetComponent<Threefold.Engine.UI.Image>()!.Color.A);
        var offerCanvas = rig.Menu.randomCharactersRoot!.GetComponentInParent<Threefold.Engine.UI.Canvas>()!;
        // Strictly greater, so that the order of the two canvases does not hang on a tie.
        Assert.True(window.root!.GetComponentInParent<Threefold.Engine.UI.Canvas>()!.SortingOrder > offerCanvas.SortingOrder);

        // One key, one thing, top first.
        rig.Host.PressKey(KeyCode.Escape);
        Assert.False(window.IsShown);
        Assert.True(rig.Menu.IsRandomCharactersActive);
        rig.Host.PressKey(KeyCode.Escape);
        Assert.False(rig.Menu.IsRandomCharactersActive);
    }

    [Fact]
    public void Enter_sends_a_chosen_rating_and_does_nothing_before_a_choice()
    {
        using var rig = GameRig.Menus(p => p.SetInt(PrefKeys.Level, 5), services: h => h.SetService<IStoreReviewService>(new RatingDialogService(h)));
        ReviewController.ShowRateUs(false);
        rig.Host.Step(2);
        var window = RateUsWindow.Ensure(rig.Host);

        // Before a choice the right button would refuse for good: Enter must not say that.
        rig.Host.PressKey(KeyCode.Return);
        Assert.True(window.IsShown);
        // With no star chosen the right button would close the window and store 1, so an open
        // window and an absent key together show that Enter did not press it.
        Assert.False(rig.Prefs.HasKey(PrefKeys.Rate));

        // Index 4 is the fifth star. From here Enter has the same effects as a tap on the right
        // button: the window closes, the store page opens and Rate becomes 1.
        rig.Tap(window.stars[4]);
        rig.Host.PressKey(KeyCode.Return);
        Assert.False(window.IsShown);
        Assert.Equal([GameSettings.Current.StorePageUrl], rig.Host.Application.OpenedUrls);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Rate));
    }
}
