using Threefold.Game.Combat;

namespace Threefold.Game.Board;

/// <summary>
/// The one merge-level mark of the game: stars = merge level + 1, so a bought character already wears one
/// and a player reads the same count on the board, in the reserve, on cards and in the battle report.
/// </summary>
public static class MergeMark
{
    public static int Stars(int merge) => Math.Clamp(merge, 0, CharController.MaxMerge) + 1;

    public static string Text(int merge) => new('★', Stars(merge));

    /// <summary>The stars in their gold (<c>MergeStarColor</c>) for a text that is otherwise plain.</summary>
    public static string GoldText(int merge) => "<color=#FFCC2E>" + Text(merge) + "</color>";
}
