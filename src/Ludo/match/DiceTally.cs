using System.Text.Json.Nodes;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Match;

/// <summary>
/// Every toss of the die, counted: for each seat of the match now on the board, and for the people
/// who play on this computer over all their matches (kept in "dice-stats.json" in the data folder,
/// a few numbers only). The Dice panel reads both. The guided first game's forced six is not counted.
/// </summary>
public sealed class DiceTally : Component
{
    public const string FileName = "dice-stats.json";
    private const string Key = "lifetime";

    private readonly List<int>[] match = { new(), new(), new(), new() };
    private long[] counts = new long[6];
    private int longest, run;
    private PlayerDataStore? store;

    /// <summary>The faces each seat has tossed in this match, in order.</summary>
    public IReadOnlyList<int> MatchFaces(int seat) => seat is >= 0 and < 4 ? match[seat] : Array.Empty<int>();

    /// <summary>This match's statistics of one seat.</summary>
    public DiceStatistics MatchStatistics(int seat) => DiceStatistics.Of(MatchFaces(seat));

    /// <summary>This computer's people over all their matches.</summary>
    public DiceStatistics Lifetime => new(counts, longest);

    protected override void OnCreated()
    {
        Load();
        World.Disposing += SaveNow;
    }

    /// <summary>Writes what is not on disk yet (the world going away, or the tally destroyed).</summary>
    private void SaveNow() => store?.Save();

    /// <summary>A new match on the board: its tallies start at nothing.</summary>
    public void BeginMatch()
    {
        foreach (var l in match) l.Clear();
    }

    /// <summary>One toss of seat <paramref name="seat"/> came up <paramref name="face"/>.</summary>
    public void Record(int seat, int face)
    {
        if (seat is < 0 or > 3 || face is < 1 or > 6) return;
        var game = GetComponent<LudoGame>();
        if (game != null && game.InGuidedFirstGame) return;
        match[seat].Add(face);
        // Only the tosses of the people at this computer count towards their own figures.
        bool person = game == null || (game.playMode == PlayModes.Online ? seat == game.myID : !game.computerPlayer[seat]);
        if (!person) return;
        counts[face - 1]++;
        run = face == 6 ? 0 : run + 1;
        longest = Math.Max(longest, run);
        Keep();
    }

    // ---------------- the file ----------------

    private void Load()
    {
        string? folder = World.DataFolderPath;
        if (string.IsNullOrEmpty(folder)) return;
        string path = Path.Combine(folder, FileName);
        store = new PlayerDataStore(path, World.Log);
        if (!World.PlayerData.SavesToFile) store.StopSaving();
        var node = store.GetJson(Key);
        if (node == null) return;
        if (TryRead(node, out var c, out int l, out int r)) { counts = c; longest = l; run = r; return; }
        // Numbers no die can give: the file is kept aside for a look and the figures start afresh.
        string aside = path + ".absurd-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try { File.Copy(path, aside, overwrite: false); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        World.Log.Warning($"Dice statistics: \"{FileName}\" holds figures no die can give; kept as \"{Path.GetFileName(aside)}\", starting afresh");
        store.Remove(Key);
        store.Save();
    }

    /// <summary>Reads the kept figures: six counts of at most a billion each, the longest wait and the current one no more than the throws.</summary>
    internal static bool TryRead(JsonNode node, out long[] counts, out int longest, out int run)
    {
        counts = new long[6];
        longest = run = 0;
        try
        {
            if (node["counts"] is not JsonArray a || a.Count != 6) return false;
            for (int i = 0; i < 6; i++)
            {
                long c = a[i]!.GetValue<long>();
                if (c < 0 || c > 1_000_000_000) return false;
                counts[i] = c;
            }
            longest = node["longest"]!.GetValue<int>();
            run = node["run"]!.GetValue<int>();
            long total = counts.Sum();
            return longest >= 0 && run >= 0 && run <= longest && longest <= total;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException or OverflowException)
        {
            return false;
        }
    }

    private void Keep()
    {
        if (store == null) return;
        store.SetJson(Key, new JsonObject
        {
            ["counts"] = new JsonArray(counts.Select(c => (JsonNode)JsonValue.Create(c)!).ToArray()),
            ["longest"] = longest,
            ["run"] = run,
        });
        store.SaveInBackground();
    }

    protected override void OnDestroyed()
    {
        World.Disposing -= SaveNow;
        SaveNow();
    }
}
