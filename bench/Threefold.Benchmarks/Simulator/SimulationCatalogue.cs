using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Benchmarks.Simulator;

/// <summary>The character catalogue the simulator fights with.</summary>
public static class SimulationCatalogue
{
    /// <summary>A fresh set of the 40 templates.</summary>
    public static List<CharController> Load()
    {
        // Placeholder until the content catalogue is available: 40 plain fighters.
        var list = new List<CharController>();
        for (var i = 0; i < 40; i++)
        {
            var race = (CharController.Race)(i / 5);
            var cls = (CharController.Class)(i % 5);
            var o = SceneObject.CreateTemplate($"{race} {cls}");
            var c = o.AddComponent<CharController>();
            c.characterRace = race;
            c.characterClass = cls;
            c.id = i + 1;
            c.price = 1 + i % 5;
            c.hp = 400 + 60 * (i % 5);
            c.damage = 30 + 5 * (i % 3);
            c.attackRange = cls == CharController.Class.Hunter || cls == CharController.Class.Mage ? 3 : 0;
            if (c.attackRange > 0)
            {
                var spawn = new SceneObject("Spawn", o.Transform);
                spawn.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.6f, 0.4f);
                c.attackSpawnPoint = spawn.Transform;
            }
            o.AddComponent<Animator>().Controller = CombatAnimatorLayout.For(race, cls);
            list.Add(c);
        }
        return list;
    }
}
