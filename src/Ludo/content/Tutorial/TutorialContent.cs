using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Content.Shell;
using Ludo.Platform;

namespace Ludo.Content.Tutorial;

/// <summary>
/// The guided first game's scene content: its own interface over everything else (the dialogs
/// included, so that the skip button can end the tutorial with a message open), the skip button,
/// and the hint arrows at the main menu's start, the seat types, the type panel's "Human" and
/// "Computer" and the set-up's start.
/// </summary>
public static class TutorialContent
{
    public const string RootName = "Tutorial Root";
    public const string SkipButtonName = "TutorialSkip-Button";
    /// <summary>Draw order of the tutorial's interface: over the shell and the dialogs.</summary>
    public const int RootDepth = 10;

    /// <summary>Bright and warm, so that no one can miss it over the dark set-up or the board.</summary>
    public static readonly Colour ArrowFill = new(1f, 0.83f, 0.16f);
    public static readonly Colour ArrowEdge = new(0.78f, 0.22f, 0.05f);
    public static readonly Colour HaloColour = new(1f, 0.66f, 0.08f);

    /// <summary>Where each step's arrow points: the control's object path, and the side the arrow stands on.</summary>
    public static readonly (int step, string target, Vector2 side)[] ArrowPlaces =
    {
        (0, "StartGame-Button", new Vector2(-1, 0)),
        (1, "Player0/Offset/PlayerType", new Vector2(-1, 0)),
        (2, "Panel-SetPlayerType/Human", new Vector2(-1, 0)),
        (5, "Player2/Offset/PlayerType", new Vector2(-1, 0)),
        (6, "Panel-SetPlayerType/Computer", new Vector2(-1, 0)),
        (10, "Panel-PlayerSettings/Buttons/Start-Button", new Vector2(-1, 0)),
    };

    /// <summary>Fills the object "Tutorial" and builds its interface; the shell and the dialogs must stand already.</summary>
    public static Ludo.Tutorials.Tutorial? Build(World world)
    {
        var obj = world.FindAny("Tutorial");
        var tutorial = obj?.GetComponent<Ludo.Tutorials.Tutorial>();
        if (obj == null || tutorial == null) { world.Log.Warning("Tutorial: no object \"Tutorial\" to fill"); return null; }

        var root = UiBuild.Root(world, RootName);
        root.Depth = RootDepth;
        root.Overlay = true;

        for (int i = 0; i < ArrowPlaces.Length; i++)
        {
            var (step, path, side) = ArrowPlaces[i];
            var target = world.FindAny(path);
            if (target == null) { world.Log.Warning($"Tutorial: no \"{path}\" for the arrow of step {step}"); continue; }
            tutorial.arrows[step] = BuildArrow(root.Object, "Arrow" + step, target, side);
        }

        var skip = ShellStyle.BigButton(root.Object, SkipButtonName, 0, 0, SkipSize.X, SkipSize.Y, obj, nameof(Ludo.Tutorials.Tutorial.skipTutorial), "TUTORIAL_SKIP", UiIcon.Close, DialogStyle.Close);
        // Bottom left, where the set-up's back button stands once the tutorial is over.
        PlaceSkip(skip.Object, inMatch: false);
        tutorial.tutorSkipButton = skip.Object;
        skip.Object.SetActive(false);

        // Each entry of the character chooser carries its own arrow (hidden: the tour asks for no animal).
        foreach (var chooser in world.FindComponents<Ludo.Shell.characterChooser>(includeInactive: true))
            if (chooser.selectCharacterTemplate is { } entry) MarkChooserEntry(entry);

        // The advert consent question of the first start comes first; the tutorial waits for its answer.
        var consent = Ludo.Content.Ads.ConsentDialog.Of(world);
        if (consent != null) tutorial.waitWhileShown = new[] { consent.backdrop ?? consent.body };
        return tutorial;
    }

    /// <summary>
    /// The skip button's corner: bottom left over the menus (where the set-up's back button stands
    /// once the tutorial is over), top left in the match, where the person's own seat plate takes
    /// the bottom left corner.
    /// </summary>
    public static void PlaceSkip(SceneObject? skip, bool inMatch)
    {
        if (skip == null || skip.GetComponent<Sprite>() is not { } sprite) return;
        var corner = inMatch ? UiPoint.TopLeft : UiPoint.BottomLeft;
        if (sprite.ScreenAnchor != corner) sprite.ScreenAnchor = corner;
        // In the match it shares the top row with the pause and camera buttons: smaller where the row is short.
        float k = 1f;
        if (inMatch)
        {
            float room = UiSystem.Of(skip.World).UnitsWide - MatchBarWidth - 3 * 12f;
            k = Math.Clamp(room / SkipSize.X, 0.5f, 1f);
        }
        var at = inMatch ? new Vector3(12 + SkipSize.X * k * 0.5f, -18 - SkipSize.Y * k * 0.5f, 0) : new Vector3(SkipAt.X, SkipAt.Y, 0);
        if (inMatch) at.Y -= BelowPlates(skip.World, at, SkipSize * k);
        if (skip.LocalPosition != at) skip.LocalPosition = at;
        if (skip.LocalScale.X != k) skip.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>How far the skip button, at <paramref name="at"/> from the top left corner, must move down to lie under no seat plate.</summary>
    private static float BelowPlates(World world, Vector3 at, Vector2 size)
    {
        var plates = world.FindObject(Ludo.Content.Match.SeatPlatesBuilder.ObjectName);
        if (plates == null) return 0;
        var screen = UiSystem.Of(world).ScreenRect;
        var rect = UiRect.FromCentre(new Vector2(screen.Left + at.X, screen.Top + at.Y), size);
        float down = 0;
        // Plates nearest the top first: each one the button would lie on pushes it under that plate.
        var shown = plates.Children.Select(p => p.GetComponent<Widget>()).Where(w => w is { IsShown: true } && w.ScreenRect != null)
            .Select(w => w!.ScreenRect!.Value).OrderByDescending(r => r.Top).ToList();
        foreach (var r in shown)
        {
            var moved = new UiRect(rect.Left, rect.Bottom - down, rect.Right, rect.Top - down);
            if (moved.Overlaps(r)) down = rect.Top - r.Bottom + 12;
        }
        return down;
    }

    /// <summary>The skip button's size, and the width of the match's pause and camera buttons from the right edge.</summary>
    public static readonly Vector2 SkipSize = new(300, 64);
    private const float MatchBarWidth = 224f;

    /// <summary>The skip button's centre from its corner.</summary>
    public static readonly Vector2 SkipAt = new(170, 52);

    /// <summary>A chooser entry's hint: an arrow above the entry pointing down at it, hidden.</summary>
    public static void MarkChooserEntry(SceneObject entry)
    {
        if (entry.GetComponent<Ludo.Tutorials.TutorialSelectCharacter>() != null) return;
        var size = entry.GetComponent<Widget>()?.Size ?? new Vector2(220, 280);
        var arrow = UiBuild.Group(entry, "TutorialArrow", 0, size.Y / 2 + 54);
        var disc = UiBuild.Sprite(arrow, "Disc", 0, 0, 72, 72, SpriteShape.Circle(outline: 5, shadow: 6) with { OutlineColour = ArrowEdge }, ArrowFill);
        disc.BlocksPointer = false;
        var icon = UiBuild.Sprite(arrow, "Sprite-Arrow", 0, -2, 48, 48, SpriteShape.IconOf(UiIcon.Arrow, 0.2f), ArrowEdge);
        icon.BlocksPointer = false;
        icon.Object.LocalRotation = MathX.Euler(0, 0, -90);
        var pulse = arrow.AddComponent<PulseScale>();
        pulse.MinScale = 0.9f;
        pulse.MaxScale = 1.12f;
        pulse.Period = 0.8f;
        arrow.SetActive(false);
        entry.AddComponent<Ludo.Tutorials.TutorialSelectCharacter>().arrows = arrow;
    }

    /// <summary>An arrow group: the halo around the control, then the arrow itself on a glowing disc.</summary>
    public static SceneObject BuildArrow(SceneObject root, string name, SceneObject target, Vector2 side)
    {
        var group = UiBuild.Group(root, name);
        var halo = UiBuild.Sprite(group, "Halo", 0, 0, 10, 10, SpriteShape.Rounded(26) with { OutlineOnly = true, OutlineWidth = 8, OutlineColour = HaloColour }, Colour.White);
        halo.BlocksPointer = false;

        var pointer = UiBuild.Group(group, "Pointer");
        var pulse = pointer.AddComponent<PulseScale>();
        pulse.MinScale = 0.9f;
        pulse.MaxScale = 1.12f;
        pulse.Period = 0.8f;
        var glow = UiBuild.Sprite(pointer, "Glow", 0, 0, 100, 100, SpriteShape.Circle(shadow: 14) with { ShadowColour = new Colour(1f, 0.9f, 0.4f, 0.7f), ShadowOffset = Vector2.Zero }, new Colour(1f, 0.95f, 0.7f, 0.35f));
        glow.BlocksPointer = false;
        var disc = UiBuild.Sprite(pointer, "Disc", 0, 0, 80, 80, SpriteShape.Circle(outline: 5, shadow: 6) with { OutlineColour = ArrowEdge }, ArrowFill);
        disc.BlocksPointer = false;
        var icon = UiBuild.Sprite(pointer, "Sprite-Arrow", 2, 0, 54, 54, SpriteShape.IconOf(UiIcon.Arrow, 0.2f), ArrowEdge);
        icon.BlocksPointer = false;

        var arrow = group.AddComponent<TutorialArrow>();
        arrow.target = target;
        arrow.side = side;
        arrow.pointer = pointer;
        arrow.halfLength = 42;
        arrow.halo = halo;
        group.SetActive(false);
        return group;
    }
}
