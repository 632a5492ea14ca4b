using System.Collections;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Combo effects that keep running during the fight.
public partial class CharController
{
    public const float PirateHealPeriodSeconds = 3f;

    /// <summary>The Pirate race combo: every 3 s, while alive, heal <paramref name="value"/> of <c>hp</c>.</summary>
    public void PiratesCombo(float value) => StartRoutine(PiratesComboProcess(value));

    public IEnumerator PiratesComboProcess(float _v)
    {
        var wait = new WaitForSeconds(PirateHealPeriodSeconds);
        while (true)
        {
            yield return wait;
            if (currHp > 0) GetHeal(hp * _v);
        }
    }
}
