using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>Keeps its object (the music source) alive across scene loads.</summary>
public class AudioController : Behaviour
{
    protected override void Awake() => Host.KeepAcrossLoads(SceneObject);
}
