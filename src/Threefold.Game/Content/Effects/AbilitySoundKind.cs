using System.Collections.Concurrent;
using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>The families of ability sounds; each ability picks one with its own pitch.</summary>
public enum AbilitySoundKind
{
    /// <summary>A shout: a low buzzing chord that swells.</summary>
    WarCry,
    /// <summary>Air torn by something fast: a noise sweep.</summary>
    Whoosh,
    /// <summary>A magic zap: a falling sine sweep with a shimmer.</summary>
    Zap,
    /// <summary>A heavy hit: a low thump with a noisy attack.</summary>
    Thud,
    /// <summary>A bell: bright partials that ring out.</summary>
    Chime,
    /// <summary>A blast: noise with a long low tail.</summary>
    Boom,
    /// <summary>A healing rise: three notes going up.</summary>
    Rise,
    /// <summary>A metallic clang.</summary>
    Clang,
    /// <summary>A bird's cluck, three short squawks.</summary>
    Cluck,
    /// <summary>Wind that swirls.</summary>
    Wind,
}
