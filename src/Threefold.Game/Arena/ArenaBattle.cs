using System.Text.Json.Serialization;

namespace Threefold.Game.Arena;

/// <summary>
/// One battle of the arena run: whom it was against, whether that was a recorded board, its outcome, and the hash
/// of its report, which finds its record among the kept battles (none for a battle fought before they were kept).
/// </summary>
public sealed record ArenaBattle(
    [property: JsonPropertyName("opponent")] string Opponent,
    [property: JsonPropertyName("recorded")] bool Recorded,
    [property: JsonPropertyName("won")] bool Won,
    [property: JsonPropertyName("battle")] ulong? Battle = null);
