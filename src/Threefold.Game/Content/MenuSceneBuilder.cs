using Threefold.Engine;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Content;

/// <summary>
/// What the game scene's interface holds. Each window builds its own layout beside its class
/// (<c>MainMenuUI.BuildLayout</c> in <c>UI/Menu/MainMenuUI.Layout.cs</c>); a new window adds its
/// <c>BuildLayout()</c> in its own <c>X.Layout.cs</c> and one line in <see cref="Build"/>.
/// </summary>
public static class MenuSceneBuilder
{
    public const string PartName = "Menus";

    /// <summary>Builds the menus into every game scene of every host.</summary>
    public static void AddToGameScene() => GameSceneBuilder.AddPart(PartName, scene => Build(scene.Host));

    /// <summary>Builds the menus into the game scenes of one host only (tests, tools).</summary>
    public static void AddTo(GameHost host) => GameSceneBuilder.PartsOf(host).Add(PartName, scene => Build(scene.Host));

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Result(MainMenuUI MainMenu, MessageSystem Messages, HeroRenderController Portraits, SettingsMenuUI Settings, DeveloperConsolePanel Console);

    /// <summary>Builds every window into the current scene of <paramref name="host"/>.</summary>
    public static Result Build(GameHost host)
    {
        host.MakeCurrent();
        UiIcons.EnsureRegistered(host);
        Translations.Of(host);
        FillCardTables(host);
        var settings = SettingsMenuUI.Of(host) ?? SettingsMenuUI.BuildLayout();
        var portraits = HeroRenderController.BuildLayout();
        var messages = MessageSystem.BuildLayout();
        var menu = MainMenuUI.BuildLayout();
        ShopUI.BuildLayout();
        LibraryUI.BuildLayout();
        var console = DeveloperConsolePanel.Ensure(host);
        SaveStatusNotice.BuildLayout();
        BattleSpeedControl.BuildLayout();
        BattleReportUI.BuildLayout();
        RunSummaryUI.BuildLayout();
        LinkFallbackWindow.Ensure(host);
        return new Result(menu, messages, portraits, settings, console);
    }

    /// <summary>The round controller's race and class colour and icon tables, from the catalogue, when the scene left them empty.</summary>
    private static void FillCardTables(GameHost host)
    {
        if (host.Scene.FindObjectOfType<Rounds.CanvasController>(true) is not { } canvas) return;
        var data = CharacterLibrary.Of(host).Data;
        if (canvas.raceColors.Length == 0) canvas.raceColors = data.RaceColorRecords().ToArray();
        if (canvas.raceIcons.Length == 0) canvas.raceIcons = data.RaceIconRecords().ToArray();
        if (canvas.classColors.Length == 0) canvas.classColors = data.ClassColorRecords().ToArray();
        if (canvas.classIcons.Length == 0) canvas.classIcons = data.ClassIconRecords().ToArray();
    }
}
