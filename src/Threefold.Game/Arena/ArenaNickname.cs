using System.Text;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Arena;

/// <summary>Arena nicknames: bounded, printable, and shown exactly as typed wherever they appear.</summary>
public static class ArenaNickname
{
    public const int MaxLength = 24;
    public const string DefaultPrefix = "Player.";

    /// <summary>The name without control characters and surrounding blanks, cut to <see cref="MaxLength"/>.</summary>
    public static string Sanitize(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, MaxLength));
        foreach (var ch in name)
            if (!char.IsControl(ch)) sb.Append(ch);
        var s = sb.ToString().Trim();
        if (s.Length <= MaxLength) return s;
        // Never cut a surrogate pair in half.
        var cut = char.IsHighSurrogate(s[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return s[..cut].TrimEnd();
    }

    /// <summary>A name from another player as interface text: sanitized, its tags shown as written.</summary>
    public static string ForDisplay(string? name) => RichText.Escape(Sanitize(name));

    /// <summary>"Player." and three random letters or digits, for a player who never chose a name.</summary>
    public static string NewDefault(IRandomSource random) => DefaultPrefix + RoomNames.RandomCharsGenerator(3, random);
}
