using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Threefold.Engine;

namespace Threefold.Game.Services;

/// <summary>
/// The in-game developer console and the sink of the game's log lines. One per host, on an object
/// "Logger" kept across scene loads and created by the first line written. Every line is also echoed,
/// without colour tags, to the process's error stream for developers.
/// </summary>
public sealed partial class Logger : Behaviour
{
    public const string ObjectName = "Logger";

    /// <summary>Text colour while the panel is open; closed, the text is this × 0.75.</summary>
    public Color mainTextColor = Color.White;

    private readonly StringBuilder _text = new();
    private string? _textCache;
    private GameHost? _attachedHost;

    /// <summary>Echo lines to the error stream (on by default; tools that want quiet output turn it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The accumulated console text.</summary>
    public string Text => _textCache ??= _text.ToString();

    public Color TextColor { get; private set; } = Color.White;

    /// <summary>The console panel is shown.</summary>
    public bool IsOpen { get; private set; }

    public bool OpenButtonVisible { get; private set; }
    public bool TextFieldVisible { get; private set; } = true;
    public bool FpsTextVisible { get; private set; } = true;


    /// <summary>The console of a host, created and kept across loads on first use.</summary>
    public static Logger Of(GameHost host)
    {
        var existing = host.TryGetService<Logger>();
        if (existing.Exists()) return existing!;
        var previous = GameHost.CurrentOrNull;
        host.MakeCurrent();
        try
        {
            var obj = new SceneObject(ObjectName);
            host.KeepAcrossLoads(obj);
            return obj.AddComponent<Logger>();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    protected override void Awake()
    {
        Host.SetService(this);
        _attachedHost = Host;
        _attachedHost.ErrorLog += OnEngineError;
        Close();
        OpenButtonVisible = false;
        TextFieldVisible = false;
        FpsTextVisible = false;
    }

    protected override void OnDestroy()
    {
        if (_attachedHost is not null) _attachedHost.ErrorLog -= OnEngineError;
        _attachedHost = null;
    }

    private void OnEngineError(string line) => Append(FormatError(line), line, "error");

    public void Open()
    {
        IsOpen = true;
        OpenButtonVisible = false;
        TextColor = mainTextColor;
    }

    public void Close()
    {
        IsOpen = false;
        OpenButtonVisible = true;
        TextColor = mainTextColor * 0.75f;
    }

    public void Clear()
    {
        _text.Clear();
        _textCache = null;
    }

    /// <summary>Makes sure the host has its console, so engine error lines reach it from the start.</summary>
    public static Logger AttachTo(GameHost host) => Of(host);

    public static void Log(string? log) => Write(log ?? "", log ?? "", null);

    public static void Warning(string? log) => Write(FormatWarning(log ?? ""), log ?? "", "warning");

    public static void Error(string? log) => Write(FormatError(log ?? ""), log ?? "", "error");

    /// <summary>One line of every key followed by its value in red and a blank, in map order.</summary>
    public static void LogParameters<TValue>(IEnumerable<KeyValuePair<string, TValue>>? parameters)
    {
        if (parameters is null) return;
        var line = new StringBuilder();
        foreach (var (key, value) in parameters)
            line.Append(key).Append(FormatRed(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""));
        Log(line.ToString());
    }

    public static string FormatWarning(string text) => $"<color=yellow>{text}</color>";

    public static string FormatError(string text) => $"<color=red>{text}</color>";

    private static string FormatRed(string text) => $"<color=red>{text}</color> ";

    /// <summary>Writes a line to the engine's error channel: the host's error log when set, else the console.</summary>
    public static void EngineError(string line)
    {
        var host = GameHost.CurrentOrNull;
        if (host?.ErrorLog is { } sink) sink(line);
        else Error(line);
    }

    /// <summary>A plain engine log line: for developers only, not shown in the console panel.</summary>
    public static void EngineLog(string line) => Echo(line, null);

    private static void Write(string formatted, string plain, string? level)
    {
        var host = GameHost.CurrentOrNull;
        if (host is null)
        {
            // No game is running in this flow (a tool, a background thread): the developer stream only.
            Echo(plain, level);
            return;
        }
        Of(host).Append(formatted, plain, level);
    }

    private void Append(string formatted, string plain, string? level)
    {
        _text.Append('\n').Append(formatted);
        _textCache = null;
        Echo(StripTags(plain), level);
    }

    private static void Echo(string line, string? level)
    {
        if (!EchoToConsole) return;
        Console.Error.WriteLine(level is null ? line : $"{level}: {line}");
    }

    /// <summary>The text without rich-text tags.</summary>
    public static string StripTags(string text) => RichTag().Replace(text, "");

    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex RichTag();
}
