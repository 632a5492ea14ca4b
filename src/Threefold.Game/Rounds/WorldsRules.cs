/*
 * Checks a parsed worlds file before anything is built from it and gathers the problems as
 * messages instead of stopping at the first. Validate walks the worlds and their scenery, while
 * OneOf, Colour, Vector and Number test single values and append to the same list. WorldsContent
 * builds from the file only when that list is empty, so a check added here can keep all worlds
 * from being built. The limits and names have to agree with what WorldsContent.Build does with the
 * data.
 */
using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game.Rounds;

/// <summary>
/// What a worlds file may hold: every world is built at the start of the game scene, so each count here
/// bounds the start's time and memory, and each number is one the renderer can draw.
/// </summary>
public static class WorldsRules
{
    /// <summary>
    /// Together with MaxPlacementsPerWorld this caps a file at 32 × 2000 = 64000 scenery objects.
    /// </summary>
    public const int MaxWorlds = 32;
    /// <summary>
    /// Counts entries before rings and mirrors: 400 entries with rings of 5 make exactly 2000
    /// objects and pass, rings of 6 make 2400 and fail.
    /// </summary>
    public const int MaxPropsPerWorld = 400;

    /// <summary>Scenery objects a world may make once rings and mirrors are counted (the shipped worlds make about 80).</summary>
    public const int MaxPlacementsPerWorld = 2000;

    public const int MaxRingCount = 360;

    /// <summary>Farther than any camera looks.</summary>
    public const float MaxDistance = 1000;

    public const float MaxScale = 100;
    public const float MaxAngle = 3600;

    /// <summary>
    /// Lower case, because OneOf lowers the value before comparing. A name added here but not to
    /// the switch in WorldsContent.AddProp would pass and be drawn as a cube; Patterns has the same
    /// tie to PlateTexture, where the fallback is the checker.
    /// </summary>
    public static readonly string[] Shapes = ["cube", "sphere", "cylinder", "cone", "capsule", "torus", "plane", "pyramid"];
    public static readonly string[] Patterns = ["checker", "stripes", "tiles", "noise"];

    /// <summary>Every problem of the file, each naming its world and entry; empty when the game can build it.</summary>
    public static List<string> Validate(WorldsFile? file)
    {
        var problems = new List<string>();
        // Only a null file or an explicit null list ends here. A file of just {} keeps the default
        // empty list and gets the two messages about missing worlds below.
        if (file?.Worlds is not { } worlds)
        {
            problems.Add("the file holds no \"worlds\" list.");
            return problems;
        }
        if (worlds.Count > MaxWorlds) problems.Add($"{worlds.Count} worlds, more than {MaxWorlds}.");
        // The pattern does not match null, so an empty entry counts neither as a battlefield nor
        // as an arena.
        if (!worlds.Any(w => w is { Arena: false })) problems.Add("no battlefield world (one without \"arena\": true).");
        if (!worlds.Any(w => w is { Arena: true })) problems.Add("no arena world (one with \"arena\": true).");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            if (w is null)
            {
                problems.Add($"world {i}: empty entry.");
                continue;
            }
            var where = $"world {i} ({w.Name})";
            // Add returns false for a name already seen. Two worlds with one name would register
            // their plates under the same texture key.
            if (string.IsNullOrWhiteSpace(w.Name)) problems.Add($"world {i}: no name.");
            else if (!names.Add(w.Name)) problems.Add($"{where}: the name is used twice.");
            if (w.Plate is null) problems.Add($"{where}: plate is empty.");
            else
            {
                OneOf(w.Plate.Pattern, Patterns, $"{where}: plate pattern", problems);
                Colour(w.Plate.Base, $"{where}: plate base", problems);
                Colour(w.Plate.Alt, $"{where}: plate alt", problems);
            }
            if (w.Sky is { } sky)
            {
                Colour(sky.Top, $"{where}: sky top", problems);
                Colour(sky.Horizon, $"{where}: sky horizon", problems);
            }
            if (w.Camera is { } cam)
            {
                Vector(cam.Position, MaxDistance, $"{where}: camera position", problems);
                Vector(cam.LookAt, MaxDistance, $"{where}: camera lookAt", problems);
            }
            if (w.Scenery is null)
            {
                problems.Add($"{where}: scenery is empty.");
                // Without a list there are no placements to count, so the next world follows.
                continue;
            }
            if (w.Scenery.Count > MaxPropsPerWorld) problems.Add($"{where}: {w.Scenery.Count} scenery entries, more than {MaxPropsPerWorld}.");
            long placements = 0;
            // Stops at the limit, so an oversized list, already reported above, cannot add endless
            // work or messages.
            for (var j = 0; j < Math.Min(w.Scenery.Count, MaxPropsPerWorld); j++)
            {
                var prop = w.Scenery[j];
                var at = $"{where}, scenery {j}";
                if (prop is null)
                {
                    problems.Add($"{at}: empty entry.");
                    continue;
                }
                OneOf(prop.Shape, Shapes, $"{at}: shape", problems);
                Vector(prop.Position, MaxDistance, $"{at}: position", problems);
                Vector(prop.Rotation, MaxAngle, $"{at}: rotation", problems);
                // Vector comes first: its true guarantees three numbers, so Any cannot meet a null
                // array. A scale of 0 is allowed.
                if (Vector(prop.Scale, MaxScale, $"{at}: scale", problems) && prop.Scale.Any(v => v < 0))
                    problems.Add($"{at}: scale must not be negative.");
                Colour(prop.Color, $"{at}: color", problems);
                if (prop.Emission is not null) Colour(prop.Emission, $"{at}: emission", problems);
                // Mirrors the placement count of AddProp: a ring of 0 still makes one object, and
                // a ring of 12 with MirrorX makes 24. An invalid ring count leaves 1 here, as the
                // file is rejected anyway.
                var copies = 1L;
                if (prop.Ring is { } ring)
                {
                    if (ring.Count < 0 || ring.Count > MaxRingCount) problems.Add($"{at}: ring count {ring.Count} outside 0..{MaxRingCount}.");
                    else copies = Math.Max(1, ring.Count);
                    Number(ring.Radius, 0, MaxDistance, $"{at}: ring radius", problems);
                    Number(ring.Arc, 0, 360, $"{at}: ring arc", problems);
                    Number(ring.StartAngle, -MaxAngle, MaxAngle, $"{at}: ring startAngle", problems);
                }
                placements += prop.MirrorX ? copies * 2 : copies;
            }
            if (placements > MaxPlacementsPerWorld)
                problems.Add($"{where}: the scenery makes {placements} objects, more than {MaxPlacementsPerWorld}.");
        }
        return problems;
    }

    private static void OneOf(string? value, string[] allowed, string what, List<string> problems)
    {
        if (value is null || !allowed.Contains(value.ToLowerInvariant()))
            problems.Add($"{what} \"{value}\" is none of {string.Join(", ", allowed)}.");
    }

    private static void Colour(string? value, string what, List<string> problems)
    {
        // ParseColor uses the same TryParse, so a colour that passes here does not turn grey in
        // the build.
        if (value is null || !value.TrimStart().StartsWith('#') || !Color.TryParse(value, out _))
            problems.Add($"{what} \"{value}\" is not a colour (#RRGGBB or #RRGGBBAA).");
    }

    /// <summary>
    /// Returns whether the array can be used; only the first bad component is reported, and the
    /// limit itself is allowed.
    /// </summary>
    private static bool Vector(float[]? v, float limit, string what, List<string> problems)
    {
        if (v is null || v.Length != 3)
        {
            problems.Add($"{what} needs 3 numbers.");
            return false;
        }
        foreach (var x in v)
        {
            if (float.IsFinite(x) && Math.Abs(x) <= limit) continue;
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: {x} outside -{limit}..{limit}."));
            return false;
        }
        return true;
    }

    private static void Number(float x, float min, float max, string what, List<string> problems)
    {
        // NaN is neither below min nor above max, so only the IsFinite test catches it. Both
        // bounds are allowed values.
        if (!float.IsFinite(x) || x < min || x > max)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{what} {x} outside {min}..{max}."));
    }
}
