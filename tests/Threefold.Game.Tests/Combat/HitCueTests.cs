/*
 * Lands one blow on a character and compares the names of the sounds that start with the cues
 * expected for it. NamedClips supplies a clip for whatever name is asked for, and Played reads the
 * started clips back from the silent audio backend.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;

namespace Threefold.Game.Tests.Combat;

/// <summary>The sounds a character makes when a hit lands on it: a dodge, a real critical hit, a death.</summary>
public class HitCueTests
{
    private sealed class NamedClips : IGameSounds
    {
        private readonly Dictionary<string, AudioClip> _clips = new();

        /// <summary>
        /// Makes a short clip on first request and returns the same one afterwards. It never
        /// answers null, so no cue is lost for want of a clip.
        /// </summary>
        public AudioClip? Find(string name) =>
            _clips.TryGetValue(name, out var c) ? c : _clips[name] = AudioClip.Create(name, new float[100], 22050);
    }

    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Blow { Physical, Magic }

    private static List<AudioClip> Played(HeadlessHost host) =>
        ((NullAudioBackend)host.GetService(AudioSystem.CreateDefault).Backend).Started.Select(s => s.Clip).ToList();

    [Theory]
    [InlineData(Blow.Physical, false, false, 10f, null)]
    [InlineData(Blow.Physical, true, false, 10f, "crit")]
    [InlineData(Blow.Physical, false, true, 10f, "miss")]
    [InlineData(Blow.Physical, true, true, 10f, "miss")]     // a dodged critical hit is still a dodge
    [InlineData(Blow.Magic, true, false, 10f, "crit")]
    [InlineData(Blow.Magic, false, false, 10f, null)]
    [InlineData(Blow.Physical, false, false, 500f, "death")]
    [InlineData(Blow.Magic, true, false, 500f, "crit,death")]
    public void A_hit_sounds_as_what_it_was(Blow blow, bool critical, bool dodge, float damage, string? cues)
    {
        var (host, field) = GameRig.Battle(1, false);
        using var _h = host;
        // Registered before the fighters are placed, so the test clips are in use from the start.
        host.SetService<IGameSounds>(new NamedClips());
        var c = field.Place(GameRig.StillFighter(CharController.Race.Orc, CharController.Class.Warrior, hp: 100), 27);
        field.Place(GameRig.Fighter(), 63).GetTarget();
        c.GetTarget();
        c.dodgeChance = dodge ? 1 : 0;
        // Sounds started during the set-up are counted here and skipped below, leaving only those
        // of the blow.
        var before = Played(host).Count;
        if (blow == Blow.Physical) c.GetDamage(damage, critical);
        else c.GetMagicDamage(damage, critical);
        var heard = Played(host).Skip(before).Select(s => s.Name).ToList();
        // No cues means an empty list. The order counts too: a fatal critical hit must sound
        // "crit" before "death".
        Assert.Equal(cues?.Split(',') ?? [], heard);
    }
}
