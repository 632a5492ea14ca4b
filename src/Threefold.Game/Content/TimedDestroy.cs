using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>Removes its object a while after it appears: effects that nothing else removes.</summary>
public sealed class TimedDestroy : Behaviour
{
    public float lifetime = 2f;

    protected override void Start() => Host.Destroy(SceneObject, lifetime);
}
