/*
 * Plays out a character's fall as a coroutine, beginning with the Diligence Warrior's death
 * ability. It sets startCorpse, waits, then reads the flag again: if it was cleared meanwhile,
 * marking dead, shrinking and freeing the cell are skipped. RaiseCorpseGone follows on both paths.
 */
using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Combat;

// The death routine: a 3 s dying window, then the corpse is removed and the fight says so (the round controller checks the round).
public partial class CharController
{
    public const float DyingWindowSeconds = 3f;
    public const float ShadowRemovalSeconds = 0.5f;
    public const float ShrinkPerSecond = 5f;

    /// <summary>Started by <see cref="Corpse"/> when hit points run out.</summary>
    public IEnumerator CorpseProcess()
    {
        // An ability already in progress blocks a second blast; the 2 s fuse ends within the dying
        // window.
        if (characterRace == Race.Diligence && characterClass == Class.Warrior && !abilityProcess)
        {
            mana = 0;
            AbilityDispatcher.Get(Race.Diligence, Class.Warrior)?.Direct?.Invoke(this);
        }
        startCorpse = true;
        var shadow = Transform.Find("Shadow");
        if (shadow is not null) Host.Destroy(shadow.SceneObject, ShadowRemovalSeconds);

        yield return new WaitForSeconds(DyingWindowSeconds);

        var feedback = CanvasController.Of(Host)?.Feedback;
        if (startCorpse)
        {
            dead = true;
            feedback?.HideHpBar(this);
            // A missing feedback object counts as effects switched on.
            var fx = feedback is null || feedback.showFeedback ? FXController.GetDeathEffect(Host) : null;
            if (fx is not null)
            {
                fx.Transform.Position = Transform.Position;
                fx.Transform.Rotation = Transform.Rotation;
            }
            while (Transform.LocalScale.X > 0)
            {
                var shrink = Host.Clock.DeltaTime * ShrinkPerSecond;
                Transform.LocalScale -= new Vector3(shrink, shrink, shrink);
                yield return null;
            }
            // The last step can overshoot below zero; from scale 1 the shrink takes about 0.2 s.
            Transform.LocalScale = Vector3.Zero;
            var cell = CombatQueries.CellUnder(Transform.Position, Host);
            // Another living character that has since taken the cell keeps it.
            if (cell is not null && (cell.insideCharacter == this || !cell.insideCharacter.Exists())) cell.insideCharacter = null;
        }

        FightEvents.Of(Host).RaiseCorpseGone(this);
    }
}
