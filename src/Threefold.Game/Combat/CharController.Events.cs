using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// The character's frame update and the moments of its animations drive the fight.
public partial class CharController : IAnimationEventReceiver
{
    protected override void Update() => CombatUpdate(Host.Clock.DeltaTime);

    /// <summary>The attack's hit moment and the ability's effect moment; outside a fight the model only plays.</summary>
    public void OnAnimationEvent(AnimationEvent e)
    {
        if (startFight) CombatAnimatorLayout.Handle(this, e);
    }
}
