using Threefold.Engine;
using Threefold.Game.Combat;

namespace Threefold.Game.Data;

// The character's frame update and the moments of its animations drive the fight.
public partial class CharController : IAnimationEventReceiver
{
    protected override void Update() => CombatUpdate(Host.Clock.DeltaTime);

    /// <summary>The attack's hit moment and the ability's effect moment.</summary>
    public void OnAnimationEvent(AnimationEvent e) => CombatAnimatorLayout.Handle(this, e);
}
