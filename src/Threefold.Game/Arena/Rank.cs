namespace Threefold.Game.Arena;

/// <summary>One arena rank; its name follows an opponent's nickname.</summary>
public sealed class Rank
{
    public string name = "";

    public Rank()
    {
    }

    public Rank(string name) => this.name = name;
}
