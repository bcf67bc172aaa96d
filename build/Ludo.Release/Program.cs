/*
 * Turns the command line into a release run and its exit code. Options are read first, then the
 * requested targets are checked against the known ones, and only then is the repository located
 * and the builder started. A ReleaseException from any of these steps ends in one message and exit
 * code 1.
 */
using Ludo.Release;

// dotnet run --project build/Ludo.Release [-- --rid linux-x64 ...] [--out DIR]
//   [--single-file on|off] [--ready-to-run on|off] [--server-ready-to-run on|off] [--trim]
// Without --rid every target is made. The archives and SHA256SUMS go to artifacts/release.
var rids = new List<string>();
string? output = null;
var choices = new PublishChoices();
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ReleaseException($"{args[i]} needs a value");
        // Next has already moved i on to the value, so the option named in the message is at i -
        // 1: for "--single-file maybe", args[i] is "maybe".
        bool OnOff() => Next() switch { "on" => true, "off" => false, var v => throw new ReleaseException($"{args[i - 1]} takes on or off, not \"{v}\"") };
        switch (args[i])
        {
            case "--rid": rids.Add(Next()); break;
            case "--out": output = Next(); break;
            case "--single-file": choices = choices with { SingleFile = OnOff() }; break;
            case "--ready-to-run": choices = choices with { ReadyToRun = OnOff() }; break;
            case "--server-ready-to-run": choices = choices with { ServerReadyToRun = OnOff() }; break;
            case "--trim": choices = choices with { Trimmed = true }; break;
            default: throw new ReleaseException($"unknown argument \"{args[i]}\"");
        }
    }
    var unknown = rids.Where(r => Target.All.All(t => t.Rid != r)).ToList();
    if (unknown.Count > 0)
        throw new ReleaseException($"no target {string.Join(", ", unknown)}; the targets are {string.Join(", ", Target.All.Select(t => t.Rid))}");
    // Filtering Target.All keeps its order and makes a target once even if its --rid is repeated.
    var targets = rids.Count == 0 ? Target.All : Target.All.Where(t => rids.Contains(t.Rid)).ToList();

    var repo = RepoRoot();
    // A relative --out is resolved against the current directory, not the repository root.
    var builder = new ReleaseBuilder(repo, Path.GetFullPath(output ?? Path.Combine(repo, "artifacts", "release")), choices, Console.Out);
    Console.WriteLine($"Frostpaw Ludo {builder.Version}: {string.Join(", ", targets.Select(t => t.Rid))}");
    var made = builder.Make(targets);
    Console.WriteLine($"{made.Count} archives and SHA256SUMS in {Path.GetDirectoryName(made[0])}");
    return 0;
}
catch (ReleaseException e)
{
    Console.Error.WriteLine("The release cannot be made: " + e.Message);
    return 1;
}

// The folder holding Ludo.slnx, looked for upwards from here and from the tool itself.
static string RepoRoot()
{
    // The current directory wins over the tool's own folder; each climb ends when Parent is null
    // at the file system's root.
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ludo.slnx"))) return d.FullName;
    throw new ReleaseException("run it inside the game's repository (no Ludo.slnx found above " + Environment.CurrentDirectory + ")");
}
