using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Content;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>A label that is shown later (the paste hint) must never draw its raw term key, not even for one frame.</summary>
public class TextsBeforeFirstFrameTests
{
    [Fact]
    public void Every_translated_label_holds_its_translation_before_the_first_frame()
    {
        using var host = new HeadlessHost(7, new InMemoryPreferences(), 1600, 900);
        GameSceneBuilder.Register(host);
        Threefold.Game.Rounds.RoundsScene.AddToGameScene(host);
        MenuSceneBuilder.AddTo(host);
        host.Scenes.LoadNow(GameSceneBuilder.SceneName);

        var labels = host.Scene.FindObjectsOfType<LocalizedText>(true);
        Assert.Contains(labels, l => l.key == TermKeys.PasteCharacters);
        foreach (var l in labels)
        {
            var text = l.GetComponent<Text>()!;
            Assert.Equal(Translations.Get(host, l.key), text.Content);
        }
        Assert.NotEqual(TermKeys.PasteCharacters, Translations.Get(host, TermKeys.PasteCharacters));
    }
}
