using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>A fixed label: its text is the translation of <see cref="key"/>, filled at start and on every language change.</summary>
public class LocalizedText : Behaviour
{
    public string key = "";

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        SettingsMenuUI.SetAndRegister(Host, text, key);
    }
}
