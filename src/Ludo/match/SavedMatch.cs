using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// A saved match as read back from the settings store, checked piece by piece. What cannot be
/// trusted is mended the way that loses least, and each mend is noted:
/// <list type="bullet">
/// <item>"SG_CompPlayer" too short, too long or with other characters than "0"/"1": a seat without
/// a sound mark is played by a person (a person can always hand the seat over; a computer would
/// play a person's pawns).</item>
/// <item>A missing seat name means the seat does not take part; a name that is not in the roster is
/// replaced by the first roster character no other seat uses, so the seat's pawns stay in play.</item>
/// <item>A missing or unreadable "SG_charIndex", or one outside the pawn's path: the pawn waits at
/// home.</item>
/// <item>Two pawns on one board field (the goal holds any number): the later pawn in pawn order
/// waits at home.</item>
/// <item>A seat on turn that is missing, outside 0–3 or does not take part: the next seat that
/// takes part, in play order.</item>
/// </list>
/// Fewer than two seats taking part leaves nothing to play: <see cref="Playable"/> is false.
/// </summary>
public sealed class SavedMatch
{
    public bool[] Computer { get; } = new bool[4];
    public string[] CharacterNames { get; } = { "", "", "", "" };
    public int[] PathIndex { get; } = Enumerable.Repeat(-1, 16).ToArray();
    public int CurPlayer { get; private set; }
    /// <summary>What was mended, in words for the log.</summary>
    public List<string> Mends { get; } = new();

    public int SeatsTakingPart => CharacterNames.Count(n => n.Length > 0);
    public bool Playable => SeatsTakingPart >= 2;

    private const int Unreadable = int.MinValue;

    /// <param name="roster">The roster's names; null or empty = names are not checked.</param>
    /// <param name="pathLength">Path length of a pawn by its number.</param>
    /// <param name="fieldAt">The board field of a pawn's path index (any object that identifies it).</param>
    public static SavedMatch Read(SettingsStore store, string[]? roster, Func<int, int> pathLength, Func<int, int, object?> fieldAt)
    {
        var m = new SavedMatch();

        string comp = store.GetString("SG_CompPlayer", "");
        if (!store.HasKey("SG_CompPlayer")) m.Mends.Add("no computer seats stored, every seat is a person's");
        else if (comp.Length != 4 || comp.Any(ch => ch != '0' && ch != '1'))
            m.Mends.Add($"computer seats \"{comp}\" are damaged, unclear seats are a person's");
        for (int s = 0; s < 4; s++) m.Computer[s] = s < comp.Length && comp[s] == '1';

        for (int s = 0; s < 4; s++)
        {
            string key = "SG_charName" + s;
            if (!store.HasKey(key)) { m.Mends.Add($"no character for seat {s}, it does not take part"); continue; }
            m.CharacterNames[s] = store.GetString(key, "");
        }
        if (roster is { Length: > 0 })
            for (int s = 0; s < 4; s++)
            {
                string name = m.CharacterNames[s];
                if (name.Length == 0 || roster.Contains(name)) continue;
                string stand = roster.FirstOrDefault(r => !m.CharacterNames.Contains(r)) ?? roster[0];
                m.CharacterNames[s] = stand;
                m.Mends.Add($"seat {s}'s character \"{name}\" is not in the roster, {stand} plays instead");
            }

        var taken = new Dictionary<object, int>();
        for (int c = 0; c < 16; c++)
        {
            int seat = c / 4;
            if (m.CharacterNames[seat].Length == 0) continue;
            string key = "SG_charIndex" + c;
            int len = pathLength(c);
            int index = store.HasKey(key) ? store.GetInt(key, Unreadable) : Unreadable;
            if (!store.HasKey(key)) { m.Mends.Add($"no place for pawn {c}, it waits at home"); index = -1; }
            else if (index == Unreadable) { m.Mends.Add($"pawn {c}'s place \"{store.GetString(key)}\" is unreadable, it waits at home"); index = -1; }
            else if (index < -1 || index >= len) { m.Mends.Add($"pawn {c} has no path index {index}, it waits at home"); index = -1; }
            if (index >= 0 && index < len - 1 && fieldAt(c, index) is { } field)
            {
                if (taken.TryGetValue(field, out int other))
                {
                    m.Mends.Add($"pawn {c} stands on pawn {other}'s field, it waits at home");
                    index = -1;
                }
                else taken[field] = c;
            }
            m.PathIndex[c] = index;
        }

        int cur = store.HasKey("SG_curPlayer") ? store.GetInt("SG_curPlayer", Unreadable) : Unreadable;
        bool curSound = cur >= 0 && cur <= 3 && m.CharacterNames[cur].Length > 0;
        m.CurPlayer = curSound ? cur : m.NextSeatTakingPart(cur is >= 0 and <= 3 ? cur : 0);
        if (!curSound && m.Playable)
            m.Mends.Add((cur == Unreadable ? "no seat on turn" : $"seat {cur} cannot be on turn") + $", seat {m.CurPlayer} is");
        return m;
    }

    private int NextSeatTakingPart(int from)
    {
        for (int i = 0; i < 4; i++)
            if (CharacterNames[(from + i) % 4].Length > 0) return (from + i) % 4;
        return 0;
    }
}
