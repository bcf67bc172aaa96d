using System.Numerics;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>The light and ground the showcase stages share.</summary>
public static class Stage
{
    /// <summary>A key light turned to <paramref name="sunEuler"/> and a sky-and-ground fill.</summary>
    public static void Lights(World world, Vector3 sunEuler, float keyIntensity, Colour? sky = null, Colour? ground = null,
        SceneObject? parent = null, float fillIntensity = 1f)
    {
        var sun = world.CreateObject("Key Light", parent);
        sun.Rotation = MathX.Euler(sunEuler);
        var key = sun.AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Intensity = keyIntensity;
        var fill = world.CreateObject("Fill Light", parent).AddComponent<Light>();
        fill.Kind = LightKind.Ambient;
        fill.Intensity = fillIntensity;
        if (sky is { } s) fill.SkyColour = s;
        if (ground is { } g) fill.GroundColour = g;
    }

    /// <summary>A flat square of <paramref name="size"/> units under the stage.</summary>
    public static SceneObject Ground(World world, string name, float size, Colour colour, float gloss = 0.05f, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.LocalScale = new Vector3(size, 1, size);
        MeshRenderer.Add(o, Mesh.Of(PrimitiveKind.Plane), new Material(colour, name.ToLowerInvariant()) { Gloss = gloss });
        return o;
    }

    /// <summary>
    /// Brings a stage's game to its main menu as a person would (no to the adverts' question, the
    /// intro skipped), a step a frame; true once the menu is open.
    /// </summary>
    public static bool AtMainMenu(World world, Ludo.Shell.guiController gui)
    {
        if (world.FindObject("RequesterConsent/Button-No") is { ActiveInHierarchy: true }) { UiSystem.Of(world).Click("RequesterConsent/Button-No"); return false; }
        if (gui.panelMainMenu is not { ActiveInHierarchy: true }) { gui.skipIntroButtonPressed(); return false; }
        return true;
    }
}
