using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;

namespace Threefold.Game.Rounds;

/// <summary>
/// Copies of character templates for battles nobody watches: the same character without its model (the
/// jointed parts of every look and the poser that moves them). A headless battle would otherwise copy the
/// whole model for every character placed, and switch it off at once; the fight never reads it.
/// </summary>
public static class HeadlessTemplate
{
    /// <summary>A new template: <paramref name="template"/> without its model; the original is left as it was.</summary>
    public static CharController Of(CharController template)
    {
        var copy = template.SceneObject.CopyAsTemplate();
        copy.Transform.Find(CharacterModel.ModelName)?.SetParent(null, false);
        foreach (var poser in copy.GetComponents<CharacterPoser>()) copy.RemoveFromTemplate(poser);
        var c = copy.GetComponent<CharController>()!;
        // The looks' parts went with the model; a change of look still records the look shown.
        foreach (var skin in c.skins) skin.bodys.Clear();
        return c;
    }

    /// <summary>Every template of <paramref name="templates"/>, in order, as <see cref="Of"/> makes it.</summary>
    public static List<CharController> All(IEnumerable<CharController> templates) => templates.Select(Of).ToList();
}
