using Ludo.Protocol;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Online;

/// <summary>What this device made of the match's dice once the server revealed its seed.</summary>
/// <param name="Checked">Throws recomputed (each toss counts).</param>
/// <param name="FirstBad">The number (1 for the first) of the first throw that does not follow from the seeds, 0 when all do.</param>
/// <param name="Shown">That throw's face as the server gave it; <paramref name="Derived"/> what the seeds give.</param>
/// <param name="CommitmentBroken">The revealed seed is not the one committed to, or this device's own seed was changed.</param>
public sealed record DiceVerdict(string RoomId, int Checked, int FirstBad, int Shown, int Derived, bool CommitmentBroken)
{
    public bool Fair => !CommitmentBroken && FirstBad == 0;
}

// Checking the server's dice: the commitment at the start, this device's own seed, every toss seen,
// and the reveal at the end.
public sealed partial class NetworkingService
{
    private string? diceRoom;
    private byte[]? diceCommitment;
    private byte[]? ownDiceSeed;
    private readonly List<(long Index, int Face)> tossesSeen = [];

    /// <summary>The last match's verdict on its dice; null until a reveal was checked.</summary>
    public DiceVerdict? LastDiceVerdict { get; private set; }

    /// <summary>The match's start: keeps the server's commitment and sends this device's own seed.</summary>
    private void BeginDiceCheck(string roomId, string? commitmentHex, bool sendSeed = true)
    {
        tossesSeen.Clear();
        LastDiceVerdict = null;
        diceRoom = roomId;
        diceCommitment = commitmentHex is { Length: 64 } && commitmentHex.All(char.IsAsciiHexDigit) ? Convert.FromHexString(commitmentHex) : null;
        if (diceCommitment == null)
        {
            ownDiceSeed = null;
            if (commitmentHex != null) Log.Warning($"Online: the dice commitment of room \"{roomId}\" could not be read; this match's dice are not checked");
            else Log.Info($"Online: the server commits to no dice seed in room \"{roomId}\"; this match's dice are not checked");
            return;
        }
        if (!sendSeed) { ownDiceSeed = null; return; }
        ownDiceSeed = DiceProof.NewSeed();
        Request(HubMethods.SendDiceSeed, Serialise(new DiceSeedRequest(Convert.ToHexString(ownDiceSeed))), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is not { Ok: true }) Log.Warning($"Online: the server did not take this device's dice seed: {a?.Error ?? "no answer"}");
        });
    }

    /// <summary>A throw seen on this device, the own or another seat's, with the number of its first toss.</summary>
    private void SeeTosses(long firstToss, int[]? tosses)
    {
        if (diceCommitment == null || tosses == null) return;
        if (firstToss < 0) { Log.Warning("Online: a throw without its number in the match's dice; it cannot be checked"); return; }
        for (int i = 0; i < tosses.Length; i++) tossesSeen.Add((firstToss + i, tosses[i]));
    }

    private void DiceRevealed(DiceReveal r)
    {
        var game = Game;
        if (diceCommitment == null || r.RoomId != diceRoom) { Log.Warning($"Online: a dice seed for room \"{r.RoomId}\" that this device did not check; ignored"); return; }
        var seed = Limits.ParseDiceSeed(r.ServerSeed);
        var deviceSeeds = r.DeviceSeeds?.Select(Limits.ParseDiceSeed).ToArray();
        DiceVerdict verdict;
        if (seed == null || deviceSeeds == null || deviceSeeds.Any(d => d == null))
            verdict = new DiceVerdict(r.RoomId, 0, 0, 0, 0, CommitmentBroken: true);
        else if (!DiceProof.Matches(diceCommitment, seed) || !OwnSeedKept(deviceSeeds!, r.DrawnForSeats))
            verdict = new DiceVerdict(r.RoomId, 0, 0, 0, 0, CommitmentBroken: true);
        else
        {
            var seeds = deviceSeeds!.Select(d => d!).ToArray();
            int bad = DiceProof.FirstMismatch(seed, seeds, r.RoomId, tossesSeen);
            verdict = bad < 0
                ? new DiceVerdict(r.RoomId, tossesSeen.Count, 0, 0, 0, false)
                : new DiceVerdict(r.RoomId, tossesSeen.Count, bad + 1, tossesSeen[bad].Face, DiceProof.Face(seed, seeds, r.RoomId, tossesSeen[bad].Index), false);
        }
        LastDiceVerdict = verdict;
        if (verdict.Fair) Log.Info($"Online: dice checked: all {verdict.Checked} throws of room \"{r.RoomId}\" follow from the revealed seed");
        else if (verdict.CommitmentBroken) Log.Warning($"Online: dice check failed in room \"{r.RoomId}\": the revealed seed does not match the commitment or this device's seed");
        else Log.Warning($"Online: dice check failed in room \"{r.RoomId}\": throw {verdict.FirstBad} showed {verdict.Shown}, the seeds give {verdict.Derived}");
        diceCommitment = null;
        if (game != null) NamedMessage.Send(Object, nameof(DiceCheckLine.showDiceVerdict));
    }

    /// <summary>Whether the seeds the server names carry this device's own at its seat (unless the server had to draw one for it).</summary>
    private bool OwnSeedKept(byte[]?[] deviceSeeds, int[]? drawnFor)
    {
        var r = room;
        if (ownDiceSeed == null || r == null) return true;
        int[] seats = r.Seats.Select(s => s.Seat).Order().ToArray();
        int at = Array.IndexOf(seats, r.YourSeat);
        if (drawnFor != null && drawnFor.Contains(r.YourSeat))
        {
            Log.Warning("Online: this device's dice seed did not reach the server in time; it drew one for this seat");
            return true;
        }
        return at >= 0 && at < deviceSeeds.Length && deviceSeeds[at] is { } mine && mine.AsSpan().SequenceEqual(ownDiceSeed);
    }
}
