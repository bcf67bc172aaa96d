/*
 * Runs the load bench as a separate process and judges it by its exit code and printed lines. The
 * tests cover a run that starts its own node, a run against a server already started in the test
 * process, and options that must be rejected before anything starts. All go through RunBenchAsync,
 * which finds the built bench, collects both output streams into one list and stops a run that
 * hangs. The bench has to be built beforehand in the same configuration as the tests.
 */
using System.Diagnostics;

namespace Ludo.Server.Tests;

/// <summary>
/// The load bench run small: a handful of simulated players against a node of the built server,
/// started by the bench as a child process on 127.0.0.1, play whole matches for a few seconds and
/// the run ends with no error of any kind. Its figures are not judged here.
/// </summary>
public class LoadRunTests
{
    [Fact]
    public async Task A_small_load_run_plays_matches_on_one_node_and_ends_with_errors_0()
    {
        var (code, output) = await RunBenchAsync("load", "--players", "6", "--nodes", "1", "--seconds", "3", "--quiet");
        // The verdict is the last line that is not empty, and it is checked together with the exit
        // code so that a failure prints the whole output.
        var last = output.Where(l => l.Length > 0).LastOrDefault() ?? "";
        Assert.True(code == 0 && last.EndsWith("errors 0", StringComparison.Ordinal), $"exit {code}:\n{string.Join("\n", output)}");
        // Rooms seat two here, so 6 players held at once make 3 rooms.
        Assert.Contains(output, l => l.Contains("held at once: 6 players, 3 rooms"));
        // Moves were made and measured, so the round trip has figures.
        Assert.DoesNotContain(output, l => l.Contains("move round trip") && l.Contains("NaN"));
    }

    [Fact]
    public async Task A_small_load_run_against_a_server_already_running_plays_there_and_starts_no_node()
    {
        await using var server = await TestServer.StartAsync();
        var (code, output) = await RunBenchAsync("load", "--players", "4", "--seconds", "2", "--quiet", "--url", server.BaseUrl);
        var last = output.Where(l => l.Length > 0).LastOrDefault() ?? "";
        Assert.True(code == 0 && last.EndsWith("errors 0", StringComparison.Ordinal), $"exit {code}:\n{string.Join("\n", output)}");
        Assert.Contains(output, l => l.Contains("held at once: 4 players, 2 rooms"));
        // A "healthy" line is taken as the sign that the bench started a node, so it must be
        // missing when --url names a running server.
        Assert.DoesNotContain(output, l => l.Contains("healthy"));
        // The names of simulated players in this server's own log show that the load really
        // arrived here.
        Assert.Contains(server.Log.Lines, l => l.Contains("L@_ld"));
    }

    /// <summary>
    /// Options are split at blanks, so no value in a row may contain one. In the --trust row the
    /// address is acceptable, which leaves the certificate path as the thing to be named.
    /// </summary>
    [Theory]
    [InlineData("--url http://10.1.2.3:5180", "bad value for --url")]
    [InlineData("--url ftp://127.0.0.1:21", "bad value for --url")]
    [InlineData("--url https://127.0.0.1:1 --trust /nowhere/cert.pem", "bad value for --trust")]
    [InlineData("--players 1", "bad value for --players")]
    [InlineData("--nodes 3", "bad value for --nodes")]
    [InlineData("--redis 10.1.2.3:6379", "bad value for --redis")]
    [InlineData("--turbo", "unknown option \"--turbo\"")]
    public async Task A_bad_option_is_named_and_nothing_is_started(string options, string message)
    {
        var (code, output) = await RunBenchAsync(["load", .. options.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Contains(output, l => l.Contains(message));
        Assert.DoesNotContain(output, l => l.Contains("healthy"));
    }

    /// <summary>Runs the built bench (same configuration as these tests) and gives its exit code and lines.</summary>
    private static async Task<(int code, List<string> lines)> RunBenchAsync(params string[] args)
    {
        // The tests run from a folder such as bin/Debug/net10.0, so the parent folder's name, here
        // Debug, is the build configuration.
        string config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        // Climbs from the test output until a folder holds Ludo.slnx; root becomes null if the top
        // of the disk is reached without finding it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Ludo.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string bench = Path.Combine(root.FullName, "bench", "Ludo.Bench", "bin", config, "net10.0", "Ludo.Bench.dll");
        Assert.True(File.Exists(bench), $"the bench is not built: {bench}");

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(bench);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var lines = new List<string>();
        // Both streams are read while the process runs, since a full pipe would block the bench
        // and it would never exit. The two readers add to one list, hence the lock.
        var output = Task.Run(async () => { while (await p.StandardOutput.ReadLineAsync() is { } l) lock (lines) lines.Add(l); });
        var errors = Task.Run(async () => { while (await p.StandardError.ReadLineAsync() is { } l) lock (lines) lines.Add(l); });
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            // The bench may have started server nodes of its own, so the whole process tree is
            // ended and not just the bench.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the load run did not end within two minutes:\n" + string.Join("\n", lines));
        }
        // The process can exit before its last lines have been read; waiting for both readers
        // makes the list complete before it is returned.
        await Task.WhenAll(output, errors);
        return (p.ExitCode, lines);
    }
}
