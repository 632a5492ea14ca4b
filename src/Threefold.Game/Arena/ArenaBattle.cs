using System.Text.Json.Serialization;

namespace Threefold.Game.Arena;

/// <summary>One battle of the arena run: whom it was against, whether that was a recorded board, and its outcome.</summary>
public sealed record ArenaBattle(
    [property: JsonPropertyName("opponent")] string Opponent,
    [property: JsonPropertyName("recorded")] bool Recorded,
    [property: JsonPropertyName("won")] bool Won);
