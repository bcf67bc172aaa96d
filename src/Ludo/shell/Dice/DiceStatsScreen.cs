using System.Globalization;
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Content.Shell;
using Ludo.Localisation;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Shell;

/// <summary>
/// The Dice panel, opened from the pause menu and the results: what the die gave each seat of this
/// match and this computer's people over all their matches, against what a fair die gives. It lies
/// over the screen it was opened from, which stays as it was, and closes back to it.
/// </summary>
public sealed class DiceStatsScreen : ShellScreen
{
    /// <summary>Below this many throws the test has too little to go on and says so.</summary>
    public const int FewThrows = 30;

    private SceneObject? panel;
    private string tab = DiceStatsContent.AllTab;

    public SceneObject? Panel => panel;

    /// <summary>Opens the panel on this device's own seat (a person's first seat locally), else on all matches.</summary>
    public void showDiceStats()
    {
        panel ??= Build();
        if (panel == null) return;
        ClickSound();
        panel.SetActive(true);
        panel.LocalScale = new Vector3(0.6f);
        World.Tweens.ScaleTo(panel, Vector3.One, 0.25f, EaseCurve.OutBack);
        var game = Game;
        int seat = -1;
        if (game != null && MatchOnBoard)
            seat = game!.playMode == PlayModes.Online ? game.myID : Enumerable.Range(0, 4).FirstOrDefault(s => SeatPlays(s) && !game.computerPlayer[s], -1);
        Show(seat >= 0 && SeatPlays(seat) ? seat.ToString(CultureInfo.InvariantCulture) : DiceStatsContent.AllTab);
    }

    /// <summary>A tab: "0" to "3" for a seat, "all" for this computer's matches.</summary>
    public void diceStatsTab(string id)
    {
        ClickSound();
        Show(id);
    }

    public void closeDiceStats()
    {
        ClickSound();
        panel?.SetActive(false);
    }

    private SceneObject? Build()
    {
        // The interface root over the board (the seat plates' and the dialogs'), so that nothing of the
        // match draws over the panel; the shell's own root where there is none.
        var root = World.FindObject(Ludo.Content.Match.SeatPlatesBuilder.ObjectName)?.Parent ?? Shell.inGamePauseMenu?.Parent ?? Shell.resultsPanel?.Parent;
        if (root == null) { Log.Warning("Dice panel: no interface to open in"); return null; }
        return DiceStatsContent.Build(root);
    }

    /// <summary>A match is being played, or its results stand: its seats have tabs of their own.</summary>
    private bool MatchOnBoard => Game is { } g && (g.isGameActive || g.winPosition.Any(p => p > 0));

    private bool SeatPlays(int seat)
    {
        var game = Game;
        return game != null && seat is >= 0 and < 4 && !string.IsNullOrEmpty(game.playerCharacterName[seat]);
    }

    private void Show(string id)
    {
        if (panel == null) return;
        var tally = GetComponent<DiceTally>();
        tab = id;
        var card = panel.FindChild("DiceStatsCard")!;
        // The tabs of the seats that play, side by side, then all matches.
        var shown = new List<SceneObject>();
        for (int s = 0; s < 4; s++)
        {
            var t = card.FindChild("Tabs/Tab-" + s);
            if (t == null) continue;
            bool plays = SeatPlays(s) && MatchOnBoard;
            t.SetActive(plays);
            if (!plays) continue;
            UiBridge.SetText(t.FindChild("Label")!, SeatName(s));
            shown.Add(t);
        }
        if (card.FindChild("Tabs/Tab-" + DiceStatsContent.AllTab) is { } all) shown.Add(all);
        float step = Math.Min(160, (DiceStatsContent.Width - 60) / Math.Max(1, shown.Count));
        for (int i = 0; i < shown.Count; i++)
        {
            shown[i].LocalPosition = new Vector3((i - (shown.Count - 1) * 0.5f) * step, 0, 0);
            if (shown[i].GetComponent<Button>() is { } b) b.NormalColour = shown[i].Name == "Tab-" + id ? DialogStyle.Confirm.Normal : DialogStyle.Item.Normal;
            if (shown[i].GetComponent<Sprite>() is { } sp) sp.Colour = shown[i].Name == "Tab-" + id ? DialogStyle.Confirm.Normal : DialogStyle.Item.Normal;
        }

        DiceStatistics stats = id == DiceStatsContent.AllTab || tally == null || !int.TryParse(id, out int seat)
            ? tally?.Lifetime ?? DiceStatistics.Of([])
            : tally.MatchStatistics(seat);
        ShowBars(card, stats);
        foreach (var (name, text) in Lines(stats, Text))
            UiBridge.SetText(card.FindChild(name)!, text);
    }

    private void ShowBars(SceneObject card, DiceStatistics stats)
    {
        double top = Math.Max(1.0 / 6 * 1.5, Enumerable.Range(1, 6).Max(stats.Share));
        for (int f = 1; f <= 6; f++)
        {
            var bar = card.FindChild("Bars/Bar-" + f)!;
            float h = (float)(stats.Share(f) / top * DiceStatsContent.BarsHeight);
            h = Math.Max(h, stats.Throws > 0 ? 4 : 0);
            bar.GetComponent<Sprite>()!.Size = new Vector2(DiceStatsContent.BarWidth, h);
            bar.GetComponent<Sprite>()!.Colour = f == 6 ? DialogStyle.Confirm.Normal : DialogStyle.Item.Normal;
            var p = bar.LocalPosition;
            bar.LocalPosition = new Vector3(p.X, DiceStatsContent.BarsBase + h * 0.5f, p.Z);
            var count = card.FindChild("Bars/Count-" + f)!;
            var cp = count.LocalPosition;
            count.LocalPosition = new Vector3(cp.X, DiceStatsContent.BarsBase + h + 18, cp.Z);
            UiBridge.SetText(count, stats.Counts[f - 1].ToString(CultureInfo.InvariantCulture));
        }
        var expected = card.FindChild("Bars/Expected")!;
        float ey = (float)(1.0 / 6 / top * DiceStatsContent.BarsHeight);
        expected.SetActive(stats.Throws > 0);
        expected.LocalPosition = new Vector3(0, DiceStatsContent.BarsBase + ey, 0);
    }

    /// <summary>The three lines under the bars, from the language's texts ("{0}", "{1}" … filled in).</summary>
    public static IEnumerable<(string line, string text)> Lines(DiceStatistics s, Func<string, string> t)
    {
        var c = CultureInfo.InvariantCulture;
        if (s.Throws == 0)
        {
            yield return ("Line-Sixes", t("DICE_STATS_NONE"));
            yield return ("Line-Wait", "");
            yield return ("Line-Verdict", "");
            yield break;
        }
        yield return ("Line-Sixes", t("DICE_STATS_SIXES").Replace("{0}", (s.SixesPerThrow * 100).ToString("0.0", c)).Replace("{1}", s.Throws.ToString(c)));
        yield return ("Line-Wait", t("DICE_STATS_WAIT").Replace("{0}", s.LongestWithoutSix.ToString(c)).Replace("{1}", (s.LongestWaitLikelihood * 100).ToString("0", c)));
        string verdict = s.Throws < FewThrows ? t("DICE_STATS_FEW").Replace("{0}", FewThrows.ToString(c))
            : (s.LooksFair ? t("DICE_STATS_FAIR") : t("DICE_STATS_UNFAIR")).Replace("{0}", s.PValue.ToString(s.PValue < 0.01 ? "0.000" : "0.00", c));
        yield return ("Line-Verdict", verdict);
    }

    private string SeatName(int s)
    {
        var game = Game;
        if (game == null) return "";
        if (game.playMode == PlayModes.Online && GetComponent<Ludo.Online.NetworkingService>()?.PlayerNameOf(s) is { Length: > 0 } online) return online;
        string typed = Shell.playerNames[s] ?? "";
        if (typed.Length > 0 && game.playMode != PlayModes.Online && !game.computerPlayer[s]) return typed;
        string name = game.playerCharacterName[s] ?? "";
        string translated = Text(PlayerSetupScreen.CharNameKey(name));
        return translated.Length > 0 ? translated : name;
    }

    private string Text(string key) => LocalizeMe.Of(World).Translate(key);

    private void ClickSound() => World.Audio.PlayOneShot("Button");
}
