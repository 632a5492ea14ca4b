/*
 * Drives the game's windows headlessly in four languages and checks that texts stay readable and
 * inside their boxes. Two tests walk through one window after another and let Scan collect
 * violations in a list asserted only at the end, so a single run reports them all; the others
 * measure chosen labels on the main screen, the library tabs, the battle report and the offer
 * cards. Layout sizes are in a text's own units and become screen pixels through the ratio between
 * its rectangle's height on screen and its own height. Every test first brings the game to its
 * language and only then measures.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>Texts that shrink to fit never shrink below a readable size, in any language: they wrap or have room instead.</summary>
public class TextFloorTests
{
    /// <summary>
    /// Each code must be one the language button can reach: the switching loops press it until
    /// CurrentLanguage equals the code and have no other way out.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "de", "ru", "es" };

    /// <summary>
    /// Yields lazily, so the scene is read while the caller loops. The path of canvas, parent and
    /// text tells apart labels that share a name; inactive and empty texts are left out because
    /// they show nothing.
    /// </summary>
    private static IEnumerable<(string where, Text text)> Shown(GameRig s)
    {
        foreach (var canvas in s.Host.Scene.FindObjectsOfType<Canvas>())
            foreach (var t in canvas.SceneObject.GetComponentsInChildren<Text>())
                if (t.IsActiveAndEnabled && t.Content.Length > 0)
                    yield return (canvas.Name + "/" + t.Transform.Parent?.Name + "/" + t.Name, t);
    }

    /// <summary>
    /// Every shown text, in screen pixels (a scaled panel's labels included), against the floor at this window
    /// height; texts that shrink to fit must also fit their box.
    /// </summary>
    private static void Scan(GameRig s, string moment, List<string> small)
    {
        // The floor is given for the reference height and shrinks with the window: a window half
        // as high as the reference halves the pixels asked for.
        var floor = UiTheme.ReadableFloor * s.Host.Screen.Height / GameConstants.UiReferenceResolution.Y;
        foreach (var (where, t) in Shown(s))
        {
            var layout = t.GetLayout();
            var box = t.RectTransform.Rect;
            // The rectangle's height on screen over its own height holds every scale above the
            // text. A font size of 20 in a box 40 high that covers 30 pixels gives 20 * 30 / 40 =
            // 15 px.
            var px = layout.FontSize * t.RectTransform.GetScreenRect().Height / box.Height;
            // The slack of 0.05 px keeps float rounding from failing a text that sits exactly on
            // the floor.
            if (px < floor - 0.05f) small.Add($"{moment}: {where} \"{t.PlainText}\" at {px:0.0} px (floor {floor:0.0})");
            // With Overflow a line is not broken at the box's edge, so a text that could not
            // shrink enough shows as a layout wider than its box. Both widths are in the text's
            // own units and need no scale.
            if (t.BestFit && t.HorizontalOverflow == HorizontalWrapMode.Overflow && layout.Width > box.Width + 0.5f)
                small.Add($"{moment}: {where} \"{t.PlainText}\" runs {layout.Width - box.Width:0} past its box");
        }
    }

    /// <summary>
    /// Handed to the rig as set-up, so the game it builds measures its texts with the shipped font.
    /// One shared measurer serves all the cases.
    /// </summary>
    private static readonly Action<HeadlessHost> WindowFont = h => h.SetService<ITextMeasurer>(ShippedFontMeasurer.Shared);

    /// <summary>
    /// Walks one game through its windows, and the order matters: each step starts from the state
    /// the last one left, so a window is put away before a button of the main screen is tapped. The
    /// moment passed to Scan goes into the message, to tell in which window a text was too small.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_of_a_window_falls_below_the_floor(string language)
    {
        // A Sun Empire character on the board: the longest race name in Russian.
        using var s = GameRig.Windows(p => Cells.PutOnBoard(p, 4, 26), WindowFont, width: 1280, height: 720);
        SwitchTo(s, language);
        var small = new List<string>();
        Scan(s, "offer", small);
        // Card names take at most two lines.
        foreach (var card in s.Menu.charactersButtons.Where(c => c.Character is not null))
            Assert.InRange(card.raceText!.GetLayout().Lines.Count, 1, 2);
        s.CloseOffer();
        Scan(s, "main", small);
        // Cell 4 is where the set-up put the character, so this tap opens the popup with the long
        // race name.
        s.Host.Tap(s.ScreenOf(s.Board(4).insideCharacter!));
        s.Host.Step(2);
        Scan(s, "popup", small);
        // The popup's title keeps to its line: a long race name never wraps into the class under it.
        Assert.Single(s.Menu.raceNameText!.GetLayout().Lines);
        Assert.Single(s.Menu.classNameText!.GetLayout().Lines);
        // Its values too ("Ближний бой" for a melee range): a second line would run onto the row below.
        foreach (var value in new[] { s.Menu.hpText!, s.Menu.damageText!, s.Menu.armorText!, s.Menu.rangeText! })
            Assert.True(value.GetLayout().Lines.Count == 1, $"{language}: \"{value.PlainText}\" wraps");
        s.Menu.HideCharacterPopUp();
        s.Tap(s.Menu.settingsButton!);
        // Half a second of game time passes here and after each later opening, so the window is
        // scanned once it has settled.
        s.Host.RunSeconds(0.5);
        Scan(s, "settings", small);
        var settings = SettingsMenuUI.Of(s.Host)!;
        s.Tap(settings.surrenderButton!);
        s.Host.RunSeconds(0.5);
        // Without this check a question that failed to open would go unnoticed, because Scan would
        // merely see the settings again.
        Assert.True(settings.IsGiveUpQuestionShown);
        Scan(s, "give up", small);
        // The question and the settings are both hidden, so the next tap can reach the shop button
        // on the main screen.
        settings.HideGiveUpQuestion();
        settings.Hide();
        s.Tap(s.Menu.shopButton!);
        s.Host.RunSeconds(0.5);
        Scan(s, "shop", small);
        ShopUI.Of(s.Host)!.OpenImprovements();
        s.Host.RunSeconds(0.5);
        Scan(s, "shop improvements", small);
        var summary = s.Host.Scene.FindObjectOfType<RunSummaryUI>()!;
        // The summary is filled with made-up figures, so no run has to be played out. The second
        // call below flips the first two flags and is scanned as the arena's summary.
        summary.Show(new RunSummary(false, true, 12, 14, 340, 17, 26, 2));
        s.Host.RunSeconds(0.5);
        Scan(s, "summary", small);
        summary.Show(new RunSummary(true, false, 10, 7, 340, 17, 26, 2));
        s.Host.RunSeconds(0.5);
        Scan(s, "arena summary", small);
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    /// <summary>
    /// Follows the arena from its offer to the status window and on to the leave popup, which is
    /// opened with the status window's own button. All three scans add to one list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_of_the_arena_windows_falls_below_the_floor(string language)
    {
        using var s = GameRig.Arena(GameRig.InArena(3, 1, 1), setup: WindowFont);
        SwitchTo(s, language);
        s.Host.RunSeconds(1);
        var small = new List<string>();
        Scan(s, "arena offer", small);
        s.Menu.OnOpenOnlineStatus();
        s.Host.RunSeconds(0.5);
        Assert.True(s.Status.IsActive);
        Scan(s, "status", small);
        s.Tap(s.Status.leaveButton!);
        s.Host.RunSeconds(0.5);
        Assert.True(s.Status.IsLeavePopupShown);
        Scan(s, "leave", small);
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    /// <summary>
    /// Crosses four languages with three window sizes, twelve cases in all. The sizes are all 16:9,
    /// so they change the scale of the screen and not its shape.
    /// </summary>
    public static TheoryData<string, int, int> LanguagesAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "en", "de", "ru", "es" })
            foreach (var (w, h) in new[] { (1280, 720), (1600, 900), (1920, 1080) })
                data.Add(language, w, h);
        return data;
    }

    /// <summary>
    /// Presses the language button as often as needed, not at all if the language is already
    /// current. The two steps afterwards let the labels take and lay out their new texts before a
    /// caller measures them.
    /// </summary>
    private static void SwitchTo(GameRig s, string language)
    {
        var service = Translations.Of(s.Host);
        while (service.CurrentLanguage != language) SettingsMenuUI.Of(s.Host)!.OnChangeLanguageButton();
        s.Host.Step(2);
    }

    /// <summary>
    /// Checks ten button labels for size and fit, then the top bar's buttons for their places on
    /// screen. Problems are gathered with language, window size and button name, so one failure
    /// lists them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void Top_bar_and_main_screen_button_labels_keep_their_size_inside_their_buttons(string language, int width, int height)
    {
        // Measured with the window's own font: the headless estimate is narrower than the real "Einstellungen".
        using var s = GameRig.Windows(p => Cells.PutOnBoard(p, 4, 26), h => h.SetService<ITextMeasurer>(ShippedFontMeasurer.Shared), width, height);
        SwitchTo(s, language);
        s.CloseOffer();
        var m = s.Menu;
        // Shown in the arena in the arena button's place: shown here too, to read its label in this language.
        m.openOnlineStatusButton!.SceneObject.SetActive(true);
        s.Host.Step(2);
        // The order counts: the slots below pick these buttons by index, with the arena button at
        // 3 and the arena status button at 4.
        var top = new[] { m.settingsButton!, m.shopButton!, m.libraryButton!, m.openOnlineButton!, m.openOnlineStatusButton! };
        var others = new[] { m.playButton!, m.cancelButton!, m.openOfferButton!, m.rewardedAdsButton!, m.arenaBonusButton! };
        var floor = UiTheme.ReadableFloor * height / GameConstants.UiReferenceResolution.Y;
        var problems = new List<string>();
        foreach (var b in top.Concat(others))
        {
            var label = UiFactory.LabelOf(b)!;
            var layout = label.GetLayout();
            var box = label.RectTransform.Rect;
            // Only the floor check needs this scale; whether the text fits its label is compared
            // in the label's own units.
            var scale = label.RectTransform.GetScreenRect().Height / box.Height;
            var where = $"{language} {width}x{height} {b.Name} \"{label.PlainText}\"";
            // The top bar has room for every label at full size: its buttons widen or wrap instead.
            if (top.Contains(b) && layout.FontSize < label.MaxSize - 0.01f) problems.Add($"{where} shrank to {layout.FontSize:0} of {label.MaxSize:0}");
            // The buttons outside the top bar may shrink, but their labels too must reach the
            // floor in pixels.
            if (layout.FontSize * scale < floor - 0.05f) problems.Add($"{where} is {layout.FontSize * scale:0.0} px on screen");
            // Width and height are both checked because wrapping trades one for the other. Three
            // lines are reported even when they fit the box.
            if (layout.Width > box.Width + 0.5f || layout.Height > box.Height + 0.5f || layout.Lines.Count > 2)
                problems.Add($"{where} ({layout.Width:0}x{layout.Height:0}, {layout.Lines.Count} lines) leaves its {box.Width:0}x{box.Height:0} label");
        }
        // The row stays clear of the round title's band and its buttons clear of each other (the arena
        // button and the arena status share one place and are never shown together).
        var band = ((RectTransform)m.levelTitle!.Transform.Parent!.Find("TitleBand")!).GetScreenRect();
        // One entry for each place in the row. The last holds two buttons that this test shows at
        // the same time, so they must not be checked against each other.
        var slots = new[] { new[] { top[0] }, new[] { top[1] }, new[] { top[2] }, new[] { top[3], top[4] } };
        foreach (var slot in slots)
            foreach (var b in slot)
            {
                var r = b.Rt().GetScreenRect();
                // The row has to begin at least one pixel right of the band: with a band at x 100
                // that is 300 wide, a button may start at 401 but not at 400.
                if (r.X < band.X + band.Width + 1) problems.Add($"{language} {width}x{height} {b.Name} reaches into the title band");
                // Slots are compared by reference, so a button meets only the buttons of the other
                // slots. An overlapping pair is met from both sides and reported twice.
                foreach (var other in slots.Where(o => o != slot).SelectMany(o => o))
                    if (Overlap(r, other.Rt().GetScreenRect())) problems.Add($"{language} {width}x{height} {b.Name} overlaps {other.Name}");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Rectangles overlap only if they share more than half a pixel on both axes, so touching edges
    /// do not count. If a spans x 0 to 100, a b starting at 99.5 is clear of it, while one starting
    /// at 99 overlaps when their heights meet too.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>
    /// Holding each name at its MaxSize leaves wrapping as the only way to fit a long one; the line
    /// count and the tab's edges then limit how far it may wrap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Library_race_tabs_keep_every_name_at_full_size_within_two_lines_and_the_tab(string language)
    {
        using var s = GameRig.Windows(width: 1280, height: 720);
        var service = Translations.Of(s.Host);
        while (service.CurrentLanguage != language) SettingsMenuUI.Of(s.Host)!.OnChangeLanguageButton();
        s.CloseOffer();
        s.Tap(s.Menu.libraryButton!);
        s.Host.RunSeconds(0.4);
        foreach (var tab in LibraryUI.Of(s.Host)!.raceButtons)
        {
            var name = tab.raceText!;
            var layout = name.GetLayout();
            // The longest names ("Солнечная империя", "Stählerne Klinge") wrap instead of shrinking.
            Assert.True(layout.FontSize >= name.MaxSize - 0.01f, $"{language}: \"{name.PlainText}\" shrank to {layout.FontSize:0}");
            Assert.InRange(layout.Lines.Count, 1, 2);
            var box = ((RectTransform)tab.Transform).GetScreenRect();
            // Both rectangles are in screen pixels, so the name and its tab can be compared
            // whatever scale lies between them.
            var text = name.RectTransform.GetScreenRect();
            Assert.True(text.Y >= box.Y - 0.5f && text.Y + text.Height <= box.Y + box.Height + 0.5f, $"{language}: \"{name.PlainText}\" leaves its tab");
        }
    }

    /// <summary>
    /// Plays a real round so that the report holds names of characters that fought, then measures
    /// each name against its own box and against the bar in its row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Battle_report_names_fit_their_column_at_a_readable_size(string language)
    {
        // A Sun Empire character in the team: the longest race name in Russian.
        using var s = GameRig.Windows(p =>
        {
            p.SetInt(PrefKeys.Level, 6);
            Cells.PutOnBoard(p, 3, 1);
            Cells.PutOnBoard(p, 4, 26);
        }, width: 1280, height: 720);
        var service = Translations.Of(s.Host);
        while (service.CurrentLanguage != language) SettingsMenuUI.Of(s.Host)!.OnChangeLanguageButton();
        s.CloseOffer();
        s.Play();
        // The limit keeps a fight without an end from hanging the test; it fails here with its own
        // message instead.
        Assert.True(s.RunToReload(240), "the round did not end");
        s.WaitForStartUp();
        // Looked up only after the reload and the start-up, so that it belongs to the scene now
        // running.
        var ui = s.Host.Scene.FindObjectOfType<BattleReportUI>()!;
        // Invoked directly rather than tapped, so the button's place on screen plays no part here.
        ui.reportButton!.OnClick.Invoke();
        s.Host.Step(2);
        // Each row is kept beside its name, because the bar it is compared with hangs under the
        // same row. Every child of both columns must therefore have a "Name" and a "Bar".
        var names = ui.mineColumn!.Children.Concat(ui.theirsColumn!.Children)
            .Select(r => (row: r, name: r.Find("Name")!.SceneObject.GetComponent<Text>()!)).ToList();
        // An empty report would let the loop below pass without checking anything.
        Assert.NotEmpty(names);
        foreach (var (row, name) in names)
        {
            var layout = name.GetLayout();
            var box = name.RectTransform.Rect;
            // The floor is used unscaled, because the font size is compared in the text's own
            // units and not in screen pixels.
            Assert.True(layout.FontSize >= UiTheme.ReadableFloor - 0.01f, $"{language}: \"{name.PlainText}\" at {layout.FontSize:0}");
            Assert.InRange(layout.Lines.Count, 1, 2);
            Assert.True(layout.Width <= box.Width + 0.5f && layout.Height <= box.Height + 0.5f,
                $"{language}: \"{name.PlainText}\" ({layout.Width:0}x{layout.Height:0}) overflows its {box.Width:0}x{box.Height:0} box");
            // The name stops before the contribution bar begins.
            var bar = ((RectTransform)row.Find("Bar")!).GetScreenRect();
            var text = name.RectTransform.GetScreenRect();
            Assert.True(text.X + text.Width <= bar.X + 0.5f, $"{language}: the name runs into the bar");
        }
        // Proves that the long race name was among the names measured. It is searched for as a
        // part, so the label may hold more than the race.
        Assert.Contains(names, n => n.name.PlainText.Contains(Translations.Get(s.Host, "SunEmpire"), StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Offer_card_race_and_class_names_reach_the_floor_on_screen(string language)
    {
        // The offer shrinks its cards, so the floor is checked in screen pixels, for a card of every race.
        using var s = GameRig.Windows(width: 1280, height: 720);
        var service = Translations.Of(s.Host);
        while (service.CurrentLanguage != language) SettingsMenuUI.Of(s.Host)!.OnChangeLanguageButton();
        s.Host.Step(2);
        // The 720 must match the height the rig was opened with.
        var floor = UiTheme.ReadableFloor * 720 / GameConstants.UiReferenceResolution.Y;
        var card = s.Menu.charactersButtons[0];
        var catalogue = Threefold.Game.Board.GameController.Find(s.Host)!.characterList;
        // The first character of each race stands for it, and one card is set up again for each,
        // so the test does not depend on which characters an offer happens to hold.
        foreach (var character in catalogue.GroupBy(c => c.characterRace).Select(g => g.First()))
        {
            card.Setup(character, false, false, false);
            // The card's new texts are laid out in these steps; the rectangles and layouts below
            // are read after them.
            s.Host.Step(2);
            var portrait = card.portraitArea!.GetScreenRect();
            foreach (var text in new[] { card.raceText!, card.classText! })
            {
                var layout = text.GetLayout();
                var rect = text.RectTransform.GetScreenRect();
                var scale = rect.Height / text.RectTransform.Size.Y;
                var px = layout.FontSize * scale;
                Assert.True(px >= floor - 0.05f, $"{language}: \"{text.PlainText}\" is {px:0.0} px on screen (floor {floor:0.0})");
                Assert.InRange(layout.Lines.Count, 1, 2);
                // Its lines stay under the portrait (screen y grows upwards).
                var top = rect.Y + rect.Height * 0.5f + layout.Height * scale * 0.5f;
                // The lines are taken as centred in their rectangle, so their top is its middle
                // plus half the scaled layout height. A rectangle from y 100, 40 high, with a
                // layout of 24 at scale 1.5 gives 100 + 20 + 18 = 138, which a portrait starting
                // at 137.5 or higher allows.
                Assert.True(top <= portrait.Y + 0.5f, $"{language}: \"{text.PlainText}\" reaches into the portrait");
            }
            // Race and class lines do not run into each other.
            var race = card.raceText!.RectTransform.GetScreenRect();
            // Race and class each get a scale from their own rectangle, so the two edges can be
            // compared in screen pixels.
            var raceScale = race.Height / card.raceText.RectTransform.Size.Y;
            var raceBottom = race.Y + race.Height * 0.5f - card.raceText.GetLayout().Height * raceScale * 0.5f;
            var cls = card.classText!.RectTransform.GetScreenRect();
            var clsScale = cls.Height / card.classText.RectTransform.Size.Y;
            var clsTop = cls.Y + cls.Height * 0.5f + card.classText.GetLayout().Height * clsScale * 0.5f;
            // The race stands above the class, so its lower edge may lie at most half a pixel
            // below the upper edge of the class lines.
            Assert.True(raceBottom >= clsTop - 0.5f, $"{language}: \"{card.raceText.PlainText}\" runs into the class name");
        }
    }
}
