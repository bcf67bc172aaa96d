/*
 * Builds two character templates from primitive meshes and hands them over in a CharacterList on
 * the holder object. Build calls one method per animal; each creates a template and hangs its
 * pieces on it through Part, which places them relative to that template. The class keeps no state
 * of its own, so another Build makes new templates.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// Two plain characters for the roster until the animals arrive: a round "Bear" and a pointed "Fox",
/// each a pawn of primitives whose "Coat" takes the seat colour.
/// </summary>
public static class StandInCharacters
{
    public static CharacterList Build(World world, SceneObject holder)
    {
        // A list already on the holder is reused, so a repeated call replaces its contents instead
        // of adding a second component.
        var list = holder.GetComponent<CharacterList>() ?? holder.AddComponent<CharacterList>();
        // Index 0 is the bear and 1 the fox in both arrays; a new character needs its entry at the
        // same index in each.
        list.characterTemplates = new[] { Bear(world), Fox(world) };
        list.characterNames = new[] { "Bear", "Fox" };
        return list;
    }

    private static SceneObject Part(World w, SceneObject parent, string name, PrimitiveKind kind, Vector3 pos, Vector3 scale, Colour c)
    {
        var o = w.CreateObject(name, parent);
        o.LocalPosition = pos;
        o.LocalScale = scale;
        // Every part gets its own Material, so recolouring one leaves the others as they are.
        MeshRenderer.Add(o, Mesh.Of(kind), new Material(c, name) { gloss = 0.35f });
        return o;
    }

    private static SceneObject Bear(World w)
    {
        var t = w.CreateTemplate("Bear");
        var fur = new Colour(0.45f, 0.3f, 0.18f);
        // The centre height 0.12 is half of 0.24, so a cylinder one unit high stands with its base
        // at 0.
        Part(w, t, "Coat", PrimitiveKind.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.24f, 0.5f), Colour.White);
        Part(w, t, "Body", PrimitiveKind.Sphere, new Vector3(0, 0.42f, 0), new Vector3(0.42f, 0.46f, 0.4f), fur);
        Part(w, t, "Head", PrimitiveKind.Sphere, new Vector3(0, 0.78f, 0.02f), new Vector3(0.34f, 0.32f, 0.32f), fur);
        Part(w, t, "Ear L", PrimitiveKind.Sphere, new Vector3(-0.13f, 0.93f, 0), new Vector3(0.11f), fur);
        Part(w, t, "Ear R", PrimitiveKind.Sphere, new Vector3(0.13f, 0.93f, 0), new Vector3(0.11f), fur);
        Part(w, t, "Snout", PrimitiveKind.Sphere, new Vector3(0, 0.74f, 0.16f), new Vector3(0.14f, 0.1f, 0.1f), new Colour(0.8f, 0.66f, 0.5f));
        Part(w, t, "Nose", PrimitiveKind.Sphere, new Vector3(0, 0.76f, 0.21f), new Vector3(0.05f), Colour.Black);
        return t;
    }

    private static SceneObject Fox(World w)
    {
        var t = w.CreateTemplate("Fox");
        var fur = new Colour(0.9f, 0.45f, 0.12f);
        var cream = new Colour(0.97f, 0.92f, 0.85f);
        Part(w, t, "Coat", PrimitiveKind.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.24f, 0.5f), Colour.White);
        Part(w, t, "Body", PrimitiveKind.Cone, new Vector3(0, 0.45f, 0), new Vector3(0.38f, 0.5f, 0.38f), fur);
        Part(w, t, "Head", PrimitiveKind.Sphere, new Vector3(0, 0.76f, 0.02f), new Vector3(0.3f, 0.28f, 0.3f), fur);
        var earL = Part(w, t, "Ear L", PrimitiveKind.Cone, new Vector3(-0.1f, 0.95f, 0), new Vector3(0.1f, 0.16f, 0.08f), fur);
        // The ears take opposite angles, 12 and -12, to mirror each other.
        earL.LocalRotation = MathX.Euler(0, 0, 12);
        var earR = Part(w, t, "Ear R", PrimitiveKind.Cone, new Vector3(0.1f, 0.95f, 0), new Vector3(0.1f, 0.16f, 0.08f), fur);
        earR.LocalRotation = MathX.Euler(0, 0, -12);
        var snout = Part(w, t, "Snout", PrimitiveKind.Cone, new Vector3(0, 0.73f, 0.2f), new Vector3(0.12f, 0.18f, 0.12f), cream);
        // Turns the cone's upright axis to lie along Z; with a unit-high cone its end is at 0.2 +
        // 0.18 / 2 = 0.29, where the nose sits.
        snout.LocalRotation = MathX.Euler(90, 0, 0);
        Part(w, t, "Nose", PrimitiveKind.Sphere, new Vector3(0, 0.73f, 0.29f), new Vector3(0.045f), Colour.Black);
        return t;
    }
}
