using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game.Arena;

/// <summary>Arena room names: "round:rank:" and eight random letters or digits; matching reads only the round.</summary>
public static class RoomNames
{
    public const string Characters = "QWERTYUIOPASDFGHJKLZXCVBNMqwertyuiopasdfghjklzxcvbnm1234567890";
    public const int RandomLength = 8;

    public static string RandomCharsGenerator(int length, IRandomSource random)
    {
        var chars = new char[Math.Max(0, length)];
        for (var i = 0; i < chars.Length; i++) chars[i] = Characters[random.Range(0, Characters.Length)];
        return new string(chars);
    }

    public static string Create(int arenaRound, int rank, IRandomSource random) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", arenaRound, rank, RandomCharsGenerator(RandomLength, random));

    /// <summary>The part of a room name before the first ":" (the whole name when it has none).</summary>
    public static string RoundPart(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var i = name.IndexOf(':');
        return i < 0 ? name : name[..i];
    }

    /// <summary>What the rooms service matches players by: the arena round, in decimal, as the first part of a room name.</summary>
    public static string MatchKey(int arenaRound) => arenaRound.ToString(CultureInfo.InvariantCulture);

    /// <summary>The room is one of the given arena round.</summary>
    public static bool IsOfRound(string? name, int arenaRound) =>
        RoundPart(name) == arenaRound.ToString(CultureInfo.InvariantCulture);
}
