using System.Numerics;
using Ludo.Localisation;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;
using Ludo.Content.Characters;
using Ludo.Content.Dice;

namespace Ludo.Content.Shell;

/// <summary>
/// The intro, a few seconds over the board: the camera swoops down from high above, the title
/// builds itself letter by letter, one animal per colour drops onto its home base and the die
/// rolls in to the centre. "Stop" ends it at once in its last picture. The animals and the die
/// stay on the board behind the main menu and leave it whenever something else is on screen.
/// </summary>
public sealed class IntroShow : Component
{
    /// <summary>Seconds the intro lasts.</summary>
    public const float Length = 5.5f;
    /// <summary>Seconds of the short title beat that later starts show in its place.</summary>
    public const float TitleBeatSeconds = 0.75f;
    /// <summary>The settings key set once the intro has been seen (played out or skipped): later starts show the title beat.</summary>
    public const string SeenKey = guiController.IntroSeenKey;

    /// <summary>Whether this computer's player has seen the intro already.</summary>
    public static bool Seen(World world) => world.Settings.GetInt(SeenKey, 0) == 1;

    /// <summary>Seconds from start-up to the main menu: the intro on the first start, the title beat on later ones.</summary>
    public static float StartSeconds(World world) => Seen(world) ? TitleBeatSeconds : Length;

    /// <summary>The animal that stands for each seat (red, blue, yellow, green).</summary>
    public static readonly string[] SeatAnimals = { "bear", "fox", "tiger", "kitten" };

    public const float AnimalScale = 1.45f;
    public const float DieSize = 0.9f;
    /// <summary>
    /// Seconds from the start: the title part at index i appears at 0.35 + i * 0.085, so index 10
    /// comes at 1.2.
    /// </summary>
    public const float FirstLetterAt = 0.35f, LetterEvery = 0.085f;
    public const float FirstAnimalAt = 1.1f, AnimalEvery = 0.4f, DropHeight = 11f;
    /// <summary>
    /// The roll ends at 2.7 + 1.6 = 4.3 seconds. It has to end before Length, because Stop cuts off
    /// a tween that is still running.
    /// </summary>
    public const float DieAt = 2.7f, DieRollSeconds = 1.6f;

    /// <summary>Set with the scene: the main menu's panel (the pieces show while it is open).</summary>
    public SceneObject? mainMenu;

    public bool playing { get; private set; }
    public float elapsed { get; private set; }
    /// <summary>True while the short title beat plays (the pieces already in place, the title popping in).</summary>
    public bool titleBeat { get; private set; }

    /// <summary>
    /// The animals and the die are children of pieces, so one switch hides them together. It stays
    /// null when a match was already active at the start.
    /// </summary>
    private SceneObject? pieces, die, camera;
    /// <summary>
    /// The place is the landing point in world space. The tuples are values, so a changed flag must
    /// be written back into the list.
    /// </summary>
    private readonly List<(SceneObject animal, Vector3 place, bool dropped)> animals = new();
    private readonly List<(SceneObject letter, float at, bool shown)> letters = new();
    private Vector3 dieEnd;
    private bool dieRolled;
    private Vector3 camTarget, camStartTarget;
    private float camYaw, camPitch, camDistance;
    private Vector3 camEndPos;
    private Quaternion camEndRot;

    protected override void OnStarted()
    {
        if (LudoMatchRunning()) return; // a match that began at once needs no intro
        BuildPieces();
        Begin(beat: Seen(World));
        var realDie = findObject("DiceControl");
        if (realDie != null) realDie.Position = realDie.Position with { Y = -1000 };
    }

    /// <summary>Plays the whole intro again (asked for from the "More" menu).</summary>
    public void Replay()
    {
        if (playing || LudoMatchRunning()) return;
        if (pieces == null) BuildPieces();
        for (int i = 0; i < animals.Count; i++)
        {
            var (animal, place, _) = animals[i];
            animal.SetActive(false);
            animals[i] = (animal, place, false);
        }
        if (die != null)
        {
            die.SetActive(false);
            die.Position = new Vector3(-9.5f, DieSize / 2, -8f);
            die.Rotation = DieRestingTurn;
        }
        dieRolled = false;
        Begin(beat: false);
    }

    private void Begin(bool beat)
    {
        playing = true;
        elapsed = 0;
        titleBeat = beat;
        BuildLetters();
        AimCamera();
        if (!beat) return;
        // The short beat: the board as the intro leaves it, the title popping in over it at once.
        for (int i = 0; i < letters.Count; i++) letters[i] = (letters[i].letter, 0.02f * i, false);
        PlacePieces();
        MoveCamera(1);
    }

    private bool LudoMatchRunning() => Ludo.Match.LudoGame.instanceIn(World) is { isGameActive: true };

    protected override void OnFrame()
    {
        if (pieces != null)
        {
            bool show = playing || (mainMenu != null && mainMenu.ActiveInHierarchy);
            if (pieces.ActiveSelf != show) pieces.SetActive(show);
        }
        if (!playing) return;
        elapsed += Time.Delta;
        if (LudoMatchRunning()) { Stop(); return; }

        foreach (var i in Enumerable.Range(0, letters.Count))
        {
            var (letter, at, shown) = letters[i];
            if (shown || elapsed < at) continue;
            letters[i] = (letter, at, true);
            letter.SetActive(true);
            var p = letter.LocalPosition;
            letter.LocalPosition = p + new Vector3(0, 140, 0);
            letter.LocalScale = new Vector3(0.2f, 0.2f, 1);
            World.Tweens.ScaleTo(letter, new Vector3(1, 1, 1), 0.5f, EaseCurve.OutBack);
            World.Tweens.MoveTo(letter, p, 0.65f, EaseCurve.OutBounce).Local();
        }

        for (int i = 0; i < animals.Count; i++)
        {
            var (animal, place, dropped) = animals[i];
            if (dropped || elapsed < FirstAnimalAt + i * AnimalEvery) continue;
            animals[i] = (animal, place, true);
            animal.SetActive(true);
            animal.Position = place + new Vector3(0, DropHeight, 0);
            World.Tweens.MoveTo(animal, place, 0.95f, EaseCurve.OutBounce);
        }

        if (!dieRolled && die != null && elapsed >= DieAt)
        {
            dieRolled = true;
            die.SetActive(true);
            World.Tweens.MoveTo(die, dieEnd, DieRollSeconds, EaseCurve.OutCubic);
            World.Tweens.RotateBy(die, new Vector3(3, 0, -2), DieRollSeconds, EaseCurve.OutCubic);
        }

        if (!titleBeat) MoveCamera(MathX.Clamp01(elapsed / (Length - 0.3f)));
        if (elapsed >= (titleBeat ? TitleBeatSeconds : Length)) Stop();
    }

    /// <summary>Ends the intro at once: everything where it would end, the title letters gone.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        titleBeat = false;
        foreach (var (letter, _, _) in letters) { World.Tweens.StopAll(letter); World.Destroy(letter); }
        letters.Clear();
        PlacePieces();
        if (camera != null && !LudoMatchRunning())
        {
            camera.Position = camEndPos;
            camera.Rotation = camEndRot;
        }
    }

    /// <summary>The animals on their bases and the die in the centre, as the intro leaves them.</summary>
    private void PlacePieces()
    {
        for (int i = 0; i < animals.Count; i++)
        {
            var (animal, place, _) = animals[i];
            World.Tweens.StopAll(animal);
            animal.SetActive(true);
            animal.Position = place;
            animals[i] = (animal, place, true);
        }
        if (die != null)
        {
            World.Tweens.StopAll(die);
            die.SetActive(true);
            die.Position = dieEnd;
            die.Rotation = DieRestingTurn;
            dieRolled = true;
        }
    }

    // ---------------- building ----------------

    private static readonly Quaternion DieRestingTurn = MathX.Euler(0, 28, 0);

    private void BuildPieces()
    {
        pieces = World.CreateObject("Intro Pieces");
        for (int seat = 0; seat < 4; seat++)
        {
            var marker = findObject(Ludo.Content.Board.BoardLayout.MarkerName(seat));
            var model = AnimalModels.Build(World, SeatAnimals[seat]);
            if (marker == null || model == null) continue;
            model.Name = "Intro " + SeatAnimals[seat];
            model.SetParent(pieces);
            model.LocalScale = new Vector3(AnimalScale);
            var place = marker.Position with { Y = Ludo.Content.Board.BoardBuilder.Surface };
            // Facing the board's centre.
            var towards = new Vector3(-place.X, 0, -place.Z);
            // A marker at the centre would give a zero vector, which cannot be normalised, so
            // within 0.1 of the centre the model keeps the identity rotation.
            model.Rotation = towards.LengthSquared() > 0.01f ? MathX.LookRotation(Vector3.Normalize(towards)) : Quaternion.Identity;
            var animator = model.GetComponent<CharacterAnimator>() ?? model.AddComponent<CharacterAnimator>();
            animator.controller = AnimalAnimations.animalAnimations;
            model.SetActive(false);
            animals.Add((model, place, false));
        }

        die = World.CreateObject("Intro Die", pieces);
        die.LocalScale = new Vector3(DieSize);
        MeshRenderer.Add(die, DiceModel.Mesh, DiceModel.BuildMaterials()[0]);
        // The centre rests at half the die's size plus 0.02, which is 0.47.
        dieEnd = new Vector3(0, DieSize / 2 + 0.02f, 0);
        die.Position = new Vector3(-9.5f, DieSize / 2, -8f);
        die.Rotation = DieRestingTurn;
        die.SetActive(false);
    }

    private void BuildLetters()
    {
        var name = LocalizeMe.Of(World).Translate("GAMENAME");
        var parts = new List<(string text, string hex)>();
        int k = 0;
        foreach (var ch in name)
        {
            parts.Add((ch.ToString(), guiController.TitleColours[k]));
            k = (k + 1) % guiController.TitleColours.Length;
        }
        // The space and the suffix share the next colour in the cycle, since k does not advance
        // between them.
        parts.Add((" ", guiController.TitleColours[k]));
        parts.Add((guiController.TitleSuffix, guiController.TitleColours[k]));

        var metrics = UiSystem.Of(World).Fonts;
        float size = ShellContent.TitleSize;
        var widths = parts.Select(p => metrics.MeasureWidth(p.text, size)).ToArray();
        float total = widths.Sum();
        // A title wider than 1160 is shrunk to fit: a total of 1450 gives a scale of 0.8, applied
        // to both the font size and the widths.
        float scale = total > 1160 ? 1160 / total : 1f;
        float x = -total * scale / 2;
        for (int i = 0; i < parts.Count; i++)
        {
            float w = widths[i] * scale;
            // A blank gets no object, but it still takes its width in x and its slot in the
            // timing.
            if (parts[i].text.Trim().Length > 0)
            {
                var holder = UiBuild.Group(Object, "Letter" + i, x + w / 2, ShellContent.TitleY);
                Colour.TryParseHex(parts[i].hex, out var colour);
                var shade = UiBuild.Label(holder, "Shade", 4, -6, parts[i].text, size * scale, 0, 0, ShellStyle.Ink.WithAlpha(0.6f));
                shade.FontName = TextLabel.BoldFont;
                shade.Wrap = false;
                var l = UiBuild.Label(holder, "Char", 0, 0, parts[i].text, size * scale, 0, 0, colour);
                l.FontName = TextLabel.BoldFont;
                l.Wrap = false;
                // Markup is off so that a character of the translated name is drawn as it is and
                // not read as a tag.
                l.SupportsMarkup = false;
                shade.SupportsMarkup = false;
                holder.SetActive(false);
                letters.Add((holder, FirstLetterAt + i * LetterEvery, false));
            }
            x += w;
        }
    }

    /// <summary>Where the camera ends (the pose the scene gave it) and the wide, high swing it starts from.</summary>
    private void AimCamera()
    {
        camera = findObject("Main Camera");
        if (camera == null) return;
        camEndPos = camera.Position;
        camEndRot = camera.Rotation;
        var fwd = MathX.Rotate(camEndRot, MathX.Forward);
        // Follows the view direction down to the plane y = 0: from height 10 with fwd.Y at -0.5
        // the distance is 20. A level or upward view has no usable crossing there, so the origin
        // serves instead.
        camTarget = fwd.Y < -0.05f ? camEndPos + fwd * (-camEndPos.Y / fwd.Y) : Vector3.Zero;
        camStartTarget = Vector3.Zero;
        var off = camEndPos - camTarget;
        camDistance = off.Length();
        camYaw = MathF.Atan2(off.X, off.Z);
        // Yaw, pitch and distance describe the final position as seen from camTarget, for
        // MoveCamera to rebuild. The floor of 0.001 avoids dividing by zero, and the clamp keeps
        // rounding errors out of Asin.
        camPitch = MathF.Asin(Math.Clamp(off.Y / MathF.Max(camDistance, 0.001f), -1f, 1f));
        // Puts the camera at its starting point at once, without waiting for the first frame.
        MoveCamera(0);
    }

    private void MoveCamera(float t)
    {
        if (camera == null) return;
        // Halfway through, t = 0.5 gives e = 0.875, so most of the swing happens early.
        float e = 1 - MathF.Pow(1 - t, 3); // ease out
        // Starts 2.6 radians, about 149 degrees, away from the final yaw and closes to zero.
        float yaw = camYaw - (1 - e) * 2.6f;
        float pitch = MathX.Lerp(1.35f, camPitch, e);
        float dist = camDistance * MathX.Lerp(1.55f, 1f, e);
        var target = Vector3.Lerp(camStartTarget, camTarget, e);
        var pos = target + new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw)) * dist;
        camera.Position = pos;
        // The end uses the stored rotation, since looking at the target need not reproduce it, for
        // example when the origin stood in for the target.
        camera.Rotation = t >= 1 ? camEndRot : MathX.LookRotation(Vector3.Normalize(target - pos));
    }
}
