/*
 * Checks FontSet against the shipped fonts folder without opening a window. Each test builds its
 * own set and disposes it, then compares measured widths and line heights. Measuring must need no
 * upload, a missing folder must give an unusable set instead of an exception, and the layout
 * tests' own measurer must agree with the set.
 */
using Threefold.Desktop.Interface;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class FontSetTests
{
    private static string Fonts => ContentPaths.Combine("fonts");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_is_measured_without_putting_any_size_on_the_graphics_card(bool madeAhead)
    {
        // No window exists here: an atlas upload would have nothing to go to.
        using var fonts = new FontSet(Fonts, madeAhead ? FontSet.Prepare(Fonts) : null);

        Assert.True(fonts.IsValid);
        var small = fonts.MeasureWidth("Threefold Ёж", 10, bold: false);
        Assert.True(small > 30, $"measured {small}");
        // Width must grow in proportion to size: 40 is four times 10, so the text measures four
        // times as wide, compared to three decimals.
        Assert.Equal(small * 4, fonts.MeasureWidth("Threefold Ёж", 40, bold: false), 3);
        Assert.True(fonts.MeasureWidth("Threefold", 20, bold: true) > fonts.MeasureWidth("Threefold", 20, bold: false));
        Assert.Empty(fonts.UploadedSizes(bold: false));
        Assert.Empty(fonts.UploadedSizes(bold: true));
        // Dropping the prepared data must not change a later measurement, hence the exact
        // comparison with the first width.
        fonts.ForgetUnusedPrepared();
        Assert.Equal(small, fonts.MeasureWidth("Threefold Ёж", 10, bold: false));
    }

    [Fact]
    public void A_missing_font_folder_gives_a_set_that_draws_nothing()
    {
        using var fonts = new FontSet(Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N")));
        Assert.False(fonts.IsValid);
        Assert.Null(fonts.FontFor(20, bold: false));
    }

    [Fact]
    public void The_game_tests_measure_text_as_wide_as_the_window_draws_it()
    {
        // The layout tests' measurer reads the shipped fonts' own tables; the window's set rasterises them.
        using var fonts = new FontSet(Fonts);
        var measurer = new Threefold.Game.Tests.Rigs.ShippedFontMeasurer();
        foreach (var text in new[] { "Einstellungen", "Библиотека", "Estado de la arena", "Merge into ★★: 2/3", "Ближний бой" })
            foreach (var bold in new[] { false, true })
            {
                var window = fonts.MeasureWidth(text, 34, bold);
                // A 2% margin, since the two sides work differently: a window width of 200 accepts
                // 196 to 204.
                Assert.InRange(measurer.MeasureWidth(text, 34, bold), window * 0.98f, window * 1.02f);
            }
        Assert.Equal(fonts.LineHeight(34), measurer.LineHeight(34), 2);
    }
}
