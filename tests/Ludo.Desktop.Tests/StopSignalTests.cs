using System.Diagnostics;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The real program asked to stop by the system during a local match: it keeps the match and the stores, and ends cleanly.</summary>
public class StopSignalTests
{
    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_stop_signal_during_a_match_saves_it_and_the_program_ends_cleanly(string signal)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Ludo.Desktop.Services.HouseAdsSdk.ConsentFileName), "{\"consent\":false,\"answered\":\"2026-01-01T00:00:00Z\"}");
        File.WriteAllText(Path.Combine(data, "playerdata.json"), "{\"Tutor\": 99}"); // the guided first game is over

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramFiles.ProgramDll());
        psi.Environment["LUDO_SHOWCASE"] = "match:auto";
        psi.Environment["LUDO_DATA_DIR"] = data;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        string log = Path.Combine(data, "ludo.log");
        try
        {
            // Some turns are played first: the match has pawns on the board. The die is thrown in a real
            // window, so when the first 6 comes varies: wait for it, then for its pawn's walk and turn end.
            var until = DateTime.UtcNow.AddSeconds(150);
            bool Said(string what) => File.Exists(log) && File.ReadAllText(log).Contains(what);
            while (DateTime.UtcNow < until && !p.HasExited && !Said("Local match started")) Thread.Sleep(200);
            Thread.Sleep(20_000);
            while (DateTime.UtcNow < until && !p.HasExited && !Said("DiceNum=6")) Thread.Sleep(200);
            Thread.Sleep(6_000);
            if (p.HasExited)
            {
                var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
                Assert.Fail($"the program ended by itself (exit code {p.ExitCode}); its log ends:\n" + string.Join("\n", lines.TakeLast(25)));
            }
            Process.Start("kill", ["-" + signal, p.Id.ToString()])!.WaitForExit();
            // A loaded machine may draw a frame a second or slower: the stop comes after the frame in hand.
            if (!p.WaitForExit(60_000))
            {
                var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
                Assert.Fail("the program did not end on the signal; its log ends:\n" + string.Join("\n", lines.TakeLast(25)));
            }
        }
        finally { if (!p.HasExited) p.Kill(true); }

        string said = File.ReadAllText(log);
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{said}\n{errors.Result}");
        Assert.Contains("Asked to stop; settings and player data saved", said);
        var settings = new SettingsStore(Path.Combine(data, "settings.json"), new EngineLog(null));
        Assert.Equal(1, settings.GetInt("SG_Present"));
        Assert.Contains(Enumerable.Range(0, 16), c => settings.GetInt("SG_charIndex" + c, -1) >= 0);
        _ = output.Result;
    }
}
