/*
 * Builds the report button and panel once, and refills the two team columns whenever a record is
 * opened. BuildLayout creates the canvas, puts the component on it, wires the buttons and stores
 * the objects that Update, Open and Close later use. Open passes each team to FillColumn with one
 * shared scale, so bar lengths can be compared across both columns. The size constants depend on
 * each other: columns, rows, bars and bottom buttons are all placed from them by plain arithmetic.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The button on the left edge; the panel: a title, two columns of bars, and its buttons below.
public partial class BattleReportUI
{
    // Over the menus, under the message window.
    public const int CanvasOrder = MessageSystem.CanvasOrder - 8;

    /// <summary>
    /// Each column is 2000 / 2 - 60 = 940 wide and centred 500 from the middle, which leaves 60
    /// between the columns and 30 at each side.
    /// </summary>
    public static readonly Vector2 PanelSize = new(2000, 1120);
    /// <summary>
    /// Eight rows take 720; with the 70 for the header and the 160 above the column they end at 950
    /// of the panel's 1120, clear of the buttons, whose tops are 124 above the bottom edge.
    /// </summary>
    public const float RowHeight = 90;
    /// <summary>
    /// The bar starts at 470 in the 940 wide row and ends at 790; the total's box begins at 806, so
    /// widening the bar by more than 16 makes them overlap.
    /// </summary>
    public const float BarWidth = 320;
    /// <summary>
    /// Characters past the eighth get no row, though Open still counts them when it works out the
    /// scale.
    /// </summary>
    public const int MaxRows = 8;

    /// <summary>
    /// Legend and FillColumn both use these three colours in the same order, so the key matches the
    /// bars.
    /// </summary>
    public static readonly Color AttackColor = new(0.95f, 0.58f, 0.22f, 1f);
    public static readonly Color AbilityColor = new(0.55f, 0.42f, 0.95f, 1f);
    public static readonly Color HealingColor = new(0.30f, 0.80f, 0.42f, 1f);

    /// <summary>
    /// The component sits on the canvas object, not on the panel, so hiding the panel does not
    /// deactivate the object whose Update watches for the next report.
    /// </summary>
    public static BattleReportUI BuildLayout()
    {
        var canvas = UiFactory.Canvas("BattleReportCanvas", CanvasOrder);
        var ui = canvas.SceneObject.AddComponent<BattleReportUI>();

        var button = UiTheme.TermButton(canvas, "ReportButton", TermKeys.Report, new Vector2(260, 96), UiTheme.Button, 40);
        // Just above the Characters button (its top is 440 over the bottom edge): higher up, the combo rows of a
        // four-character board would run under it.
        button.Rt().Place(BottomLeft, BottomLeft, new Vector2(30, 452), new Vector2(260, 96));
        button.OnClick.AddListener(ui.OnReport);
        // Starts hidden; Update shows it once a finished battle is on record and the player is
        // between battles.
        button.SceneObject.SetActive(false);
        ui.reportButton = button;

        var dim = UiTheme.Box(canvas, "ReportPanel", Centre, Centre, Vector2.Zero, new Vector2(2400, 1350), UiTheme.Dim, 0);
        dim.Fill();
        var box = UiTheme.Box(dim, "Box", Centre, Centre, Vector2.Zero, PanelSize, UiTheme.Panel, 28);
        ui.title = UiTheme.Label(box, "Title", "", 54, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        ui.title.RectTransform.Place(Top, Top, new Vector2(0, -28), new Vector2(PanelSize.X - 240, 80));
        UiTheme.CloseCross(box).OnClick.AddListener(ui.Close);

        Legend(box);
        ui.mineColumn = Column(box, "Mine", TermKeys.ReportYourTeam, -PanelSize.X / 4);
        ui.theirsColumn = Column(box, "Theirs", TermKeys.ReportOpponent, PanelSize.X / 4);

        var watch = UiTheme.TermButton(box, "WatchAgain", TermKeys.WatchAgain, new Vector2(420, 96), UiTheme.Play, 40);
        watch.Rt().Place(Bottom, Bottom, new Vector2(-240, 28), new Vector2(420, 96));
        watch.OnClick.AddListener(ui.OnWatchAgain);
        var save = UiTheme.TermButton(box, "SaveReplay", TermKeys.SaveReplay, new Vector2(420, 96), UiTheme.ButtonDark, 40);
        save.Rt().Place(Bottom, Bottom, new Vector2(240, 28), new Vector2(420, 96));
        save.OnClick.AddListener(ui.OnSave);

        dim.SceneObject.SetActive(false);
        // The dimmed backdrop is the panel's root, so one SetActive shows or hides it together
        // with the box, and IsOpen reads its state.
        ui.panel = dim.SceneObject;
        return ui;
    }

    // What the bars' three colours stand for, under the title.
    private static void Legend(RectTransform box)
    {
        // The three entries sit at x = -420, 0 and 420. Around each, the swatch covers x - 148 to
        // x - 112 and the label runs from x - 110 to x + 130.
        var x = -420f;
        foreach (var (key, color) in new[] { (TermKeys.ReportAttacks, AttackColor), (TermKeys.ReportAbility, AbilityColor), (TermKeys.ReportHealing, HealingColor) })
        {
            UiTheme.Box(box, "Swatch", Top, Top, new Vector2(x - 130, -118), new Vector2(36, 24), color, 6);
            var label = UiTheme.Term(box, "Legend", key, 30, TextAnchor.MiddleLeft, UiTheme.TextDim);
            label.RectTransform.Place(Top, Top, new Vector2(x + 10, -110), new Vector2(240, 40));
            x += 420;
        }
    }

    /// <summary>
    /// Returns the inner Rows box, not the column itself: FillColumn destroys all children of what
    /// it is given, and the header must survive that.
    /// </summary>
    private static RectTransform Column(RectTransform box, string name, string headerKey, float x)
    {
        var column = UiTheme.Box(box, name, Top, Top, new Vector2(x, -160), new Vector2(PanelSize.X / 2 - 60, RowHeight * MaxRows + 70));
        var header = UiTheme.Term(column, "Header", headerKey, 42, TextAnchor.MiddleLeft, Color.White, bold: true);
        header.RectTransform.Place(TopLeft, TopLeft, new Vector2(0, 0), new Vector2(PanelSize.X / 2 - 60, 60));
        var rows = UiTheme.Box(column, "Rows", TopLeft, TopLeft, new Vector2(0, -70), new Vector2(PanelSize.X / 2 - 60, RowHeight * MaxRows));
        return rows;
    }

    // One row per character: the portrait (its ability's picture on its race's colour), its level, and a bar
    // of attacks, ability and healing against the battle's best; the row's tooltip holds the numbers.
    private void FillColumn(RectTransform? rows, IReadOnlyList<CharacterStats> team, float scale)
    {
        if (rows is null) return;
        // Rows of the previous report go first, or the new ones would be stacked on them. ToArray
        // takes a snapshot, so the loop does not depend on a child list that changes as rows are
        // destroyed.
        foreach (var child in rows.Children.ToArray()) Host.DestroyImmediate(child.SceneObject);
        var format = Translations.Get(Host, TermKeys.ReportNumbers);
        // Without a game controller in the scene the character library's templates serve as the
        // catalogue.
        var catalogue = Board.GameController.Find(Host)?.characterList ?? Content.CharacterLibrary.Of(Host).Templates.ToList();
        var canvas = CanvasController.Of(Host);
        for (var i = 0; i < team.Count && i < MaxRows; i++)
        {
            var c = team[i];
            // Ids count from 1, so Id 1 reads catalogue[0]. An Id of 0 or above Count gives no
            // template, and the row then shows "?" on the default portrait colour without an icon.
            var template = c.Id >= 1 && c.Id <= catalogue.Count ? catalogue[c.Id - 1] : null;
            var row = UiTheme.Box(rows, $"Row{i}", TopLeft, TopLeft, new Vector2(0, -i * RowHeight), new Vector2(PanelSize.X / 2 - 60, RowHeight - 10), UiTheme.Card, 14);
            // This button has no click action; it is there to carry the row's tooltip.
            var hover = row.Add<Button>();
            hover.TargetGraphic = row.GetComponent<Image>();
            hover.Tooltip = Numbers(c, format);

            // The default background also applies when there is no canvas controller or no colour
            // entry for the race.
            var raceColor = template is null ? UiTheme.PortraitBackground : canvas?.raceColors.FirstOrDefault(r => r.mainRace == template.characterRace)?.mainColor ?? UiTheme.PortraitBackground;
            var portrait = UiTheme.Box(row, "Portrait", Left, Left, new Vector2(8, 0), new Vector2(70, 70), raceColor, 12);
            if (template?.skillIcon is { } icon) UiTheme.Icon(portrait, "Icon", icon, new Vector2(58, 58)).RectTransform.Place(Centre, Centre, Vector2.Zero, new Vector2(58, 58));
            var level = UiTheme.Label(row, "Level", MergeMark.Text(c.Merge), 40, TextAnchor.MiddleCenter, EffectTemplates.MergeStarColor, bold: true);
            level.RectTransform.Place(Left, Left, new Vector2(84, 0), new Vector2(96, 76));
            var name = UiTheme.Label(row, "Name", template is null ? "?" : $"{Translations.Get(Host, template.characterRace.ToString())}\n{Translations.Get(Host, template.characterClass.ToString())}", 30, TextAnchor.MiddleLeft, UiTheme.TextDim);
            // Race over class: long race names ("Солнечная империя") keep their size instead of being cut.
            name.RectTransform.Place(Left, Left, new Vector2(182, 0), new Vector2(280, 80));
            UiTheme.FittedLines(name);

            // The bar ends before the total on the right.
            var bed = UiTheme.Box(row, "Bar", Left, Left, new Vector2(470, 0), new Vector2(BarWidth, 40), UiTheme.PanelLight, 8);
            var x = 0f;
            foreach (var (value, color) in new[] { (c.AttackDamage, AttackColor), (c.AbilityDamage, AbilityColor), (c.Healing, HealingColor) })
            {
                // With a scale of 400, values of 200, 100 and 50 give widths 160, 80 and 40,
                // starting at x = 0, 160 and 240. Open keeps the scale at 1 or more, so a battle
                // where nobody contributed does not divide by zero.
                var w = BarWidth * value / scale;
                // A part narrower than one unit is left out and does not move x, so the next part
                // closes up; at a scale of 400 that means values below 1.25.
                if (w < 1) continue;
                UiTheme.Box(bed, "Part", Left, Left, new Vector2(x, 0), new Vector2(w, 40), color, 6);
                x += w;
            }
            var total = UiTheme.Label(row, "Total", MathF.Round(c.Contribution).ToString("0", CultureInfo.InvariantCulture), 32, TextAnchor.MiddleRight, Color.White, bold: true);
            total.RectTransform.Place(Right, Right, new Vector2(-14, 0), new Vector2(120, 76));
            // Only the row's own background takes the pointer; otherwise the portrait, labels and
            // bar parts would catch the hover meant for the row's tooltip.
            foreach (var g in row.SceneObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = g.SceneObject == row.SceneObject;
        }
    }
}
