using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// When no browser opened a page (privacy policy, terms, store page): the window says so and shows the
/// address, selectable by eye and copied by Copy or Ctrl+C. Kept across scene loads, over every window.
/// </summary>
public sealed partial class LinkFallbackWindow : Behaviour
{
    public SceneObject? root;
    public Text? messageText;
    public Text? addressText;
    public Button? copyButton;
    public Button? closeButton;
    public Text? copiedText;

    public bool IsShown => root.Exists() && root!.ActiveSelf;

    /// <summary>The address shown now.</summary>
    public string? Address { get; private set; }

    /// <summary>The window of <paramref name="host"/>, built on first use and listening for pages that did not open.</summary>
    public static LinkFallbackWindow Ensure(GameHost host)
    {
        var existing = host.TryGetService<LinkFallbackWindow>();
        if (existing.Exists()) return existing!;
        var made = BuildLayout(host);
        host.SetService(made);
        host.Application.UrlNotOpened += made.Show;
        return made;
    }

    public void Show(string address)
    {
        if (!SceneObject.Exists()) return;
        Address = address;
        messageText?.SetText(Translations.Get(TermKeys.LinkNotOpened));
        addressText?.SetText(RichText.Escape(address));
        copiedText?.SceneObject.SetActive(false);
        root?.SetActive(true);
    }

    public void Hide() => root?.SetActive(false);

    public void Copy()
    {
        if (Address is null) return;
        Host.Application.SetClipboard(Address);
        copiedText?.SetText(Translations.Get(TermKeys.LinkCopied));
        copiedText?.SceneObject.SetActive(true);
    }

    protected override void Start()
    {
        copyButton?.OnClick.AddListener(Copy);
        closeButton?.OnClick.AddListener(Hide);
    }

    protected override void Update()
    {
        if (!IsShown) return;
        var input = Host.Input;
        var control = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (control && input.GetKeyDown(KeyCode.C)) Copy();
    }

    protected override void OnDestroy() => Host.Application.UrlNotOpened -= Show;
}
