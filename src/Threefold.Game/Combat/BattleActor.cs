using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>
/// Who is acting now, and how, so that a hit can be credited without every damage call naming its source:
/// an attack or an ability entry marks itself; otherwise a character's own routine (a bolt, an aura, a
/// death blast) acts for its owner as an ability.
/// </summary>
public sealed class BattleActor
{
    private CharController? _actor;
    private DamageKind _kind;

    public static BattleActor Of(GameHost host) => host.GetService(_ => new BattleActor());

    /// <summary>Marks <paramref name="actor"/> as acting with <paramref name="kind"/> until the scope is disposed.</summary>
    public Scope Act(CharController actor, DamageKind kind)
    {
        var scope = new Scope(this, _actor, _kind);
        _actor = actor;
        _kind = kind;
        return scope;
    }

    /// <summary>The acting character and the kind of its hit, or (null, Ability) when nobody acts.</summary>
    public (CharController? source, DamageKind kind) Current(GameHost host)
    {
        if (_actor.Exists()) return (_actor, _kind);
        if (host.Routines.CurrentOwner is CharController owner && owner.Exists()) return (owner, DamageKind.Ability);
        return (null, DamageKind.Ability);
    }

    /// <summary>Restores the previous actor.</summary>
    public readonly struct Scope(BattleActor owner, CharController? previous, DamageKind previousKind) : IDisposable
    {
        public void Dispose()
        {
            owner._actor = previous;
            owner._kind = previousKind;
        }
    }
}
