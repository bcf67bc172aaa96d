using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Content.Characters;

/// <summary>Builds the roster of animal characters from the animal models.</summary>
public static class CharacterRoster
{
    /// <summary>
    /// Builds the roster object "CharacterList" with the 22 animal models as templates (each with
    /// its own animator, still without an animation set).
    /// </summary>
    public static CharacterList Create(World world, SceneObject? parent = null)
    {
        var o = world.CreateObject("CharacterList", parent);
        o.SetActive(false);
        var list = o.AddComponent<CharacterList>();
        var templates = new List<SceneObject>();
        foreach (var name in AnimalModels.Names)
        {
            var t = AnimalModels.Build(world, name)!;
            t.AddComponent<CharacterAnimator>();
            templates.Add(t);
        }
        list.characterTemplates = templates.ToArray();
        list.characterNames = (string[])AnimalModels.Names.Clone();
        o.SetActive(true);
        return list;
    }
}
