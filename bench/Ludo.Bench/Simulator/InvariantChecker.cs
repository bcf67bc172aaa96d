using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;
using static Ludo.Pieces.characterController;

namespace Ludo.Bench.Simulator;

/// <summary>
/// The board's bookkeeping checked after a frame: every standing pawn's index agrees with the
/// field marks, and no field names a pawn that is not on it. A pawn walking, jumping out of its
/// base or being carried home after a capture stands on no field, so nothing is asked of it then.
/// </summary>
public sealed class InvariantChecker
{
    private readonly World world;
    private readonly LudoGame game;
    private readonly FieldStatus[] trackFields;
    private readonly characterController?[] pawns = new characterController?[16];

    public InvariantChecker(World world, LudoGame game)
    {
        this.world = world;
        this.game = game;
        var fields = world.FindObject("Fields");
        trackFields = fields == null ? Array.Empty<FieldStatus>()
            : fields.Children.Select(f => f.GetComponent<FieldStatus>()).OfType<FieldStatus>().Where(f => f.fieldType != fieldTypeEnum.Home).ToArray();
        for (int c = 0; c < 16; c++) pawns[c] = game.Pawn(c);
    }

    /// <summary>Adds a line to <paramref name="failures"/> for each broken rule; whether all held.</summary>
    public bool Check(List<string> failures)
    {
        int before = failures.Count;
        if (trackFields.Length == 0) failures.Add("the board has no fields");

        foreach (var f in trackFields)
        {
            var on = f.objectOnField;
            if (on == null)
            {
                if (f.fieldColor != fieldColorEnum.Neutral) failures.Add($"field {f.Object.Name} is {f.fieldColor} but names no pawn");
                continue;
            }
            var p = on.GetComponent<characterController>();
            if (p == null) { failures.Add($"field {f.Object.Name} names {on.Name}, which is no pawn"); continue; }
            if (f.fieldColor != p.playerColor) failures.Add($"field {f.Object.Name} is {f.fieldColor} but names {on.Name}");
            if (p.currentIndex < 0 || p.currentIndex >= p.playerPath.Length || p.playerPath[p.currentIndex] != f.Object)
                failures.Add($"field {f.Object.Name} names {on.Name}, which is at index {p.currentIndex}");
            else if (p.playerState is playerStateEnum.Move or playerStateEnum.Jump)
                failures.Add($"field {f.Object.Name} names {on.Name}, which is walking");
            else if (BeingCaptured(p))
                failures.Add($"field {f.Object.Name} names {on.Name}, which is being captured");
        }

        for (int c = 0; c < 16; c++)
        {
            var p = pawns[c];
            if (p == null) { failures.Add($"pawn {c} is missing"); continue; }
            int last = p.playerPath.Length - 1;
            if (p.currentIndex < -1 || p.currentIndex > last) { failures.Add($"{p.Object.Name} has index {p.currentIndex}"); continue; }
            if (!game.SeatPlays(c / 4))
            {
                if (p.currentIndex != -1) failures.Add($"{p.Object.Name} of a seat that does not play is at index {p.currentIndex}");
                continue;
            }
            if (p.currentIndex < 0 || p.playerState is playerStateEnum.Move or playerStateEnum.Jump || BeingCaptured(p)) continue;
            var f = p.playerPath[p.currentIndex].GetComponent<FieldStatus>()!;
            if (p.currentIndex == last)
            {
                // The goal names only the last pawn to arrive, always one of this colour.
                if (f.fieldColor != p.playerColor) failures.Add($"{p.Object.Name} is in the goal, which is {f.fieldColor}");
            }
            else if (f.objectOnField != p.Object)
                failures.Add($"{p.Object.Name} stands at index {p.currentIndex} ({f.Object.Name}), which names {f.objectOnField?.Name ?? "no pawn"}");
        }
        return failures.Count == before;
    }

    /// <summary>Captured and not yet dropped home: rising, or waiting to rise.</summary>
    private bool BeingCaptured(characterController p)
        => p.IsCallPending(nameof(characterController.iAmDead2)) || world.Tweens.IsRunning(p.Object);

    /// <summary>The places of the seats that played are 1..n, once each.</summary>
    public static string? CheckPlaces(LudoGame game, IReadOnlyList<int> seats)
    {
        var places = seats.Select(s => game.winPosition[s]).OrderBy(x => x).ToArray();
        for (int i = 0; i < places.Length; i++)
            if (places[i] != i + 1) return "places are " + string.Join(",", seats.Select(s => $"seat {s}: {game.winPosition[s]}"));
        return null;
    }
}
