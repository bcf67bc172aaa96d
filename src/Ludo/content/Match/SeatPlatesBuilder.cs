using System.Numerics;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Content.Match;

/// <summary>
/// Builds the match's seat plates ("SeatPlates" under the interface root): per seat a dark card
/// edged in the seat's colour, a disc in that colour where the seat's animal stands, the name in
/// bold, a person or computer symbol, the pawns at home and in the goal, a small die with the last
/// throw, the finishing place, and a "Your turn!" ribbon.
/// </summary>
public static class SeatPlatesBuilder
{
    public const string ObjectName = "SeatPlates";

    private static readonly Colour CardColour = new(0.07f, 0.1f, 0.2f, 0.86f);
    private static readonly Colour TextColour = new(1f, 0.98f, 0.94f);
    private static readonly Colour SoftText = new(0.82f, 0.86f, 0.95f);

    public static SeatPlates Build(World world, SceneObject uiRoot, CharacterList? roster)
    {
        var group = UiBuild.Group(uiRoot, ObjectName);
        var plates = group.AddComponent<SeatPlates>();
        plates.makePortrait = name => MakePortrait(world, roster, name);
        // The names typed in the player set-up, when the shell is there.
        plates.typedName = s =>
        {
            var shell = world.FindObject(Ludo.Content.MainScene.MainScene.SceneName);
            // Online, the players' own names; locally, the names typed in the set-up.
            if (shell?.GetComponent<Ludo.Online.NetworkingService>()?.PlayerNameOf(s) is { } online) return online;
            return shell?.GetComponent<Ludo.Shell.guiController>()?.playerNames is { Length: 4 } names ? names[s] : null;
        };
        plates.coveredByCard = () => CardOverMatch(world);
        for (int s = 0; s < 4; s++) plates.plates[s] = BuildPlate(group, s);
        BuildKeyLegend(group);
        return plates;
    }

    /// <summary>The cards that open over a running match.</summary>
    private static readonly string[] MatchCards = { "Panel-PauseMenu", "Panel-CameraSettings", "Panel-Themes", "Panel-SnowSettings", "Panel-SelectLanguage" };

    /// <summary>A card of the match (the pause menu and its panels, the language picker) or a dialog (the sliding quick message too) is open.</summary>
    private static bool CardOverMatch(World world)
    {
        foreach (var name in MatchCards) if (world.FindObject(name) != null) return true;
        var host = world.FindObject(Ludo.Content.Dialogs.DialogsBuilder.HostName);
        if (host == null) return false;
        foreach (var d in host.Children)
        {
            if (!d.ActiveSelf) continue;
            if (d.Name.EndsWith("-BG", StringComparison.Ordinal)) return true;
            foreach (var body in d.Children) if (body.ActiveSelf) return true;
        }
        return false;
    }

    /// <summary>The first match's line of keys on a dark card, at the bottom middle of the window above the plates.</summary>
    private static void BuildKeyLegend(SceneObject parent)
    {
        var card = UiBuild.Sprite(parent, "KeyLegend", 0, 136, 1000, 46, SpriteShape.Rounded(23), CardColour);
        card.ScreenAnchor = UiPoint.Bottom;
        card.Pivot = UiPoint.Bottom;
        card.BlocksPointer = false;
        var label = UiBuild.Label(card.Object, "Label", 0, 23, "", 22, 970, 40, TextColour);
        label.Overflow = TextOverflow.Shrink;
        label.Wrap = false;
        var legend = parent.AddComponent<KeyLegend>();
        legend.card = card.Object;
        legend.label = label;
        card.Object.SetActive(false);
    }

    /// <summary>
    /// Makes a fresh copy of the character's template, or returns null when there is no roster or
    /// no match. The caller gets the copy unplaced and without a parent set here.
    /// </summary>
    private static SceneObject? MakePortrait(World world, CharacterList? roster, string name)
    {
        if (roster == null) return null;
        int id = roster.characterNameToId(name);
        // Second try for a name that differs only in case, so "LION" finds "Lion"; FindIndex gives
        // -1 when this fails too.
        if (id < 0) id = Array.FindIndex(roster.characterNames, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        // Names and templates are separate arrays, so an index found among the names is also
        // checked against the templates' length.
        if (id < 0 || id >= roster.characterTemplates.Length) return null;
        var copy = world.Instantiate(roster.characterTemplates[id]);
        copy.Name = "Portrait";
        // Makes the portrait active whatever state the template was in.
        copy.SetActive(true);
        return copy;
    }

    private static SeatPlate BuildPlate(SceneObject parent, int seat)
    {
        var colour = SeatColours.Paint(SeatColours.BySeat[seat]);
        float w = SeatPlates.Width, h = SeatPlates.Height;
        var panel = UiBuild.Panel(parent, "Seat" + seat, 0, 0, w, h);
        var o = panel.Object;
        var plate = o.AddComponent<SeatPlate>();
        plate.seat = seat;

        plate.glow = UiBuild.Sprite(o, "Glow", 0, 0, w + 22, h + 22,
            new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 30, ShadowSize = 16, ShadowOffset = Vector2.Zero, ShadowColour = colour.WithAlpha(0.8f) },
            colour.WithAlpha(0.6f));
        plate.glow.BlocksPointer = false;
        plate.frame = UiBuild.Sprite(o, "Card", 0, 0, w, h,
            new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 22, OutlineWidth = 2, OutlineColour = colour, ShadowSize = 8, ShadowOffset = new Vector2(0, -3) },
            CardColour);
        plate.frame.BlocksPointer = false;
        // A band of the seat's colour down the left side, behind the disc.
        var band = UiBuild.Sprite(o, "Band", -w * 0.5f + 44, 0, 88, h - 8, SpriteShape.Rounded(20), colour.WithAlpha(0.45f));
        band.BlocksPointer = false;
        plate.band = band;

        float discX = -w * 0.5f + 48;
        plate.portraitDisc = UiBuild.Sprite(o, "Disc", discX, 0, 78, 78, SpriteShape.Circle(outline: 3) with { OutlineColour = Colour.White.WithAlpha(0.9f) }, colour);
        plate.portraitDisc.BlocksPointer = false;
        plate.shapeBadge = SeatShapeSprites.Badge(o, "Seat Shape", seat, discX - 30, 30, 32);

        float textX = discX + 50;
        // The name ends short of the last throw's die at the plate's right end (a long name shrinks).
        float nameWidth = (w * 0.5f - 36 - 25 - 8) - textX;
        plate.nameLabel = UiBuild.Label(o, "Name", textX, 18, "", 27, nameWidth, 36, TextColour, TextAlign.Left);
        plate.nameLabel.Pivot = UiPoint.Left;
        plate.nameLabel.Overflow = TextOverflow.Shrink;
        plate.nameLabel.Wrap = false;
        plate.nameLabel.FontName = TextLabel.BoldFont;

        plate.kindIcon = UiBuild.Sprite(o, "Kind", textX + 13, -20, 26, 26, SpriteShape.IconOf(UiIcon.Person, 0.14f), SoftText);
        plate.kindIcon.BlocksPointer = false;
        var homeIcon = UiBuild.Sprite(o, "HomeIcon", textX + 44, -20, 24, 24, SpriteShape.IconOf(UiIcon.Home, 0.14f), SoftText);
        homeIcon.BlocksPointer = false;
        plate.homeLabel = UiBuild.Label(o, "Home", textX + 57, -20, "4", 26, 34, 36, TextColour, TextAlign.Left);
        plate.homeLabel.Pivot = UiPoint.Left;
        var goalIcon = UiBuild.Sprite(o, "GoalIcon", textX + 90, -20, 24, 24, SpriteShape.IconOf(UiIcon.Star, 0.14f), new Colour(1f, 0.84f, 0.3f));
        goalIcon.BlocksPointer = false;
        plate.goalLabel = UiBuild.Label(o, "Goal", textX + 103, -20, "0", 26, 34, 36, TextColour, TextAlign.Left);
        plate.goalLabel.Pivot = UiPoint.Left;

        // The last throw: a small white die with its pips.
        float dieX = w * 0.5f - 36, dieSize = 50;
        var die = UiBuild.Sprite(o, "LastThrow", dieX, 0, dieSize, dieSize,
            new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 10, OutlineWidth = 3, OutlineColour = colour, ShadowSize = 5, ShadowOffset = new Vector2(0, -2) },
            new Colour(0.99f, 0.98f, 0.95f));
        die.BlocksPointer = false;
        plate.die = die.Object;
        plate.lastThrowFrame = die;
        float d = dieSize * 0.27f, pip = dieSize * 0.19f;
        Vector2[] spots = { new(-d, d), new(d, d), new(-d, 0), new(d, 0), new(-d, -d), new(d, -d), new(0, 0) };
        plate.pips = new Sprite[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var p = UiBuild.Sprite(die.Object, "Pip" + i, spots[i].X, spots[i].Y, pip, pip, SpriteShape.Circle(), new Colour(0.12f, 0.1f, 0.12f));
            p.BlocksPointer = false;
            plate.pips[i] = p;
        }
        plate.die.SetActive(false);

        // A finished seat shows its place where the die was.
        var place = UiBuild.Group(o, "Place", dieX, 0);
        var trophy = UiBuild.Sprite(place, "Trophy", 0, 8, 34, 34, SpriteShape.IconOf(UiIcon.Trophy, 0.13f), new Colour(1f, 0.84f, 0.3f));
        trophy.BlocksPointer = false;
        plate.placeLabel = UiBuild.Label(place, "Label", 0, -22, "", 22, 50, 26, TextColour);
        plate.placeLabel.FontName = TextLabel.BoldFont;
        plate.place = place;
        place.SetActive(false);

        // "Your turn!": a ribbon in the seat's colour that beats gently.
        var ribbon = UiBuild.Sprite(o, "YourTurn", 0, -(h * 0.5f + 22), 210, 42,
            new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 21, OutlineWidth = 3, OutlineColour = Colour.White, ShadowSize = 8, ShadowOffset = new Vector2(0, -3) },
            colour);
        ribbon.BlocksPointer = false;
        plate.turnLabel = UiBuild.Label(ribbon.Object, "Label", 0, 0, "", 26, 196, 38, seat == 2 ? new Colour(0.2f, 0.14f, 0.05f) : Colour.White);
        plate.turnLabel.FontName = TextLabel.BoldFont;
        plate.turnLabel.Wrap = false;
        var pulse = ribbon.Object.AddComponent<PulseScale>();
        pulse.MinScale = 0.94f;
        pulse.MaxScale = 1.06f;
        pulse.Period = 0.9f;
        plate.turnRibbon = ribbon.Object;
        ribbon.Object.SetActive(false);

        o.SetActive(false);
        return plate;
    }
}
