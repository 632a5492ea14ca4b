using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Removes its effect after <see cref="lifeTime"/> seconds of game time (0: the ability removes it).</summary>
public sealed class FxLifetime : Behaviour
{
    public float lifeTime = 2f;

    protected override void Start()
    {
        if (lifeTime > 0) Host.Destroy(SceneObject, lifeTime);
    }
}
