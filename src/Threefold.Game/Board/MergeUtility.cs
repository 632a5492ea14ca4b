using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Board;

/// <summary>One candidate merge group: characters with the same id and merge level, in board order.</summary>
public sealed class MergeUtility
{
    public List<CharController> merge = new();
}
