/*
 * Publishes the game and the server with the dotnet command line for each target, arranges the
 * results in a staging folder and packs them into archives in the output folder. Make drives it:
 * Publish fills one server and one game folder per target, PackGame joins the two into one layout,
 * PackServer packs the server alone where the target asks for it, and WriteChecksums covers what
 * was made. These steps hand their work on through the staging folder, which Make clears first and
 * deletes last. A step that throws ends the run and leaves staging behind, with the publish logs.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Xml.Linq;

namespace Ludo.Release;

/// <summary>
/// How the programs are published. The defaults are the measured choice: one file each; the game
/// compiled ahead (its first frame comes about a third sooner for a few megabytes), the server not
/// (ahead-compiled it nearly doubles in size, and nobody waits on its start the way they wait on
/// the game's window). The others are there to measure them again.
/// </summary>
public sealed record PublishChoices(bool SingleFile = true, bool ReadyToRun = true, bool ServerReadyToRun = false, bool Trimmed = false)
{
    /// <summary>
    /// With the defaults the game gets PublishSingleFile=true and PublishReadyToRun=true, the
    /// server true and false.
    /// </summary>
    public IEnumerable<string> Properties(bool server)
    {
        yield return "-p:PublishSingleFile=" + Bool(SingleFile);
        yield return "-p:PublishReadyToRun=" + Bool(server ? ServerReadyToRun : ReadyToRun);
        // Properties on the command line override those in the project, so the warnings that
        // trimming brings do not stop the publish as errors.
        if (Trimmed) { yield return "-p:PublishTrimmed=true"; yield return "-p:TreatWarningsAsErrors=false"; }
    }

    private static string Bool(bool b) => b ? "true" : "false";
}

/// <summary>
/// Makes the release: publishes the game and the game server self-contained for each target,
/// lays each out as its system expects (a folder with a menu entry and icons on Linux, the icon
/// in the program on Windows, an application bundle on macOS), packs it and writes SHA256SUMS.
/// </summary>
public sealed class ReleaseBuilder
{
    private readonly string repo;
    private readonly string output;
    private readonly string staging;
    private readonly PublishChoices choices;
    private readonly TextWriter console;
    public string Version { get; }

    public ReleaseBuilder(string repo, string output, PublishChoices choices, TextWriter console)
    {
        this.repo = repo;
        this.output = output;
        this.choices = choices;
        this.console = console;
        staging = Path.Combine(output, "staging");
        // Read here, so that a missing or malformed version throws before anything is published.
        Version = ReadVersion(Path.Combine(repo, "Directory.Build.props"));
    }

    /// <summary>The one version number, from the project's shared build properties.</summary>
    public static string ReadVersion(string propsFile)
    {
        var doc = XDocument.Load(propsFile);
        // Takes the first <Version> in document order that is not blank, at whatever depth. Its
        // text is used as written: MSBuild conditions and $(...) references are not evaluated.
        var v = doc.Descendants("Version").Select(e => e.Value.Trim()).FirstOrDefault(s => s.Length > 0)
                ?? throw new ReleaseException($"{propsFile} names no <Version>");
        // The version becomes part of file and folder names. "1.2.3-beta.1" passes; "1.2" and
        // "v1.2.3" do not.
        if (!System.Text.RegularExpressions.Regex.IsMatch(v, @"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$"))
            throw new ReleaseException($"the version \"{v}\" in {propsFile} is not of the form 1.2.3 or 1.2.3-beta");
        return v;
    }

    /// <summary>Makes the archives of the given targets; returns their paths.</summary>
    public List<string> Make(IReadOnlyList<Target> targets)
    {
        Directory.CreateDirectory(output);
        // Must come before the icon is written, which lives in here too. CopyTree overwrites files
        // but removes none, so leftovers of a failed run would end up in the new archives.
        if (Directory.Exists(staging)) Directory.Delete(staging, true);
        var made = new List<string>();
        var icon = Path.Combine(staging, "icon", ProgramIcon);
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.WriteAllBytes(icon, IconFiles.Ico(IconFiles.WindowsSizes));
        foreach (var t in targets)
        {
            var server = Path.Combine(staging, "server-" + t.Rid);
            Publish("src/Ludo.Server/Ludo.Server.csproj", t, server);
            var game = Path.Combine(staging, "game-" + t.Rid);
            Publish("src/Ludo.Desktop/Ludo.Desktop.csproj", t, game, t.Os == "win" ? icon : null);
            // PackGame only copies from the server folder, so PackServer can still use it
            // afterwards.
            made.Add(PackGame(t, game, server));
            if (t.ServerArchive) made.Add(PackServer(t, server));
        }
        WriteChecksums(made);
        // Reached only when every target succeeded; after a failure the logs in staging remain to
        // be read.
        Directory.Delete(staging, true);
        return made;
    }

    private const string ProgramIcon = "FrostpawLudo.ico";

    private void Publish(string project, Target t, string dir, string? windowsIcon = null)
    {
        var args = new List<string>
        {
            "publish", Path.Combine(repo, project), "-c", "Release", "-r", t.Rid, "--self-contained", "true",
            "-o", dir, "--nologo", "-p:DebugType=none", "-p:DebugSymbols=false", "-p:LudoRelease=true",
        };
        // The project's path decides which ReadyToRun choice applies: a server project whose path
        // no longer held "Ludo.Server" would be published with the game's choice.
        args.AddRange(choices.Properties(server: project.Contains("Ludo.Server", StringComparison.Ordinal)));
        if (windowsIcon != null) args.Add("-p:LudoWindowsIcon=" + windowsIcon);
        console.WriteLine($"publish {Path.GetFileNameWithoutExtension(project)} for {t.Rid}");
        Run(Dotnet(), args, Path.Combine(staging, $"publish-{Path.GetFileNameWithoutExtension(project)}-{t.Rid}.log"));
    }

    private string PackGame(Target t, string game, string server)
    {
        // The top folder inside the archive, such as FrostpawLudo-1.2.3-linux-x64. The macOS
        // bundle carries neither version nor target in its name.
        string root = t.Os == "osx" ? Packaging.GameName + ".app" : $"FrostpawLudo-{Version}-{t.Rid}";
        // Both macOS targets have the same root name, so the "pack-" folder with the target's
        // identifier keeps their trees apart.
        var dir = Path.Combine(staging, "pack-" + t.Rid, root);
        // Where the program and its files go: the folder itself, or the bundle's Contents/MacOS.
        var programDir = t.Os == "osx" ? Path.Combine(dir, "Contents", "MacOS") : dir;
        CopyTree(game, programDir);
        string exeName = t.Os switch { "linux" => Packaging.LinuxName, "win" => Packaging.ProgramName + ".exe", _ => Packaging.ProgramName };
        // The publish names the program after its project. File.Move throws when it is missing, so
        // an absent game program stops the release here.
        File.Move(Path.Combine(programDir, "Ludo.Desktop" + t.ExeSuffix), Path.Combine(programDir, exeName));
        if (t.RaylibShipped) RequireFile(Path.Combine(programDir, t.RaylibFile), t, "the window's native library");
        else console.WriteLine($"  {t.Rid}: the window's library is not in its package; the game uses the system's {t.RaylibFile}");
        // A folder of its own keeps the server's files from overwriting files of the same name in
        // the game's.
        CopyTree(server, Path.Combine(programDir, "server"));
        RequireFile(Path.Combine(programDir, "server", "Ludo.Server" + t.ExeSuffix), t, "the game server");
        var notesDir = t.Os == "osx" ? Path.Combine(dir, "Contents", "Resources") : dir;
        // On macOS this also creates the Resources folder that the .icns file is written to below.
        Directory.CreateDirectory(notesDir);
        File.WriteAllText(Path.Combine(notesDir, "README.txt"), Packaging.GameNotes(t, Version));
        switch (t.Os)
        {
            case "linux":
                File.WriteAllText(Path.Combine(dir, Packaging.LinuxName + ".desktop"), Packaging.DesktopEntry(Version));
                File.WriteAllText(Path.Combine(dir, "install-desktop-entry.sh"), Packaging.InstallScript());
                foreach (int size in IconFiles.LinuxSizes)
                {
                    var png = Path.Combine(dir, "icons", "hicolor", $"{size}x{size}", "apps", Packaging.LinuxName + ".png");
                    Directory.CreateDirectory(Path.GetDirectoryName(png)!);
                    File.WriteAllBytes(png, IconFiles.Png(size));
                }
                break;
            case "win":
                var exe = Path.Combine(programDir, exeName);
                // Reads the finished program back, because the icon reaches it only through a
                // build property and a publish can succeed without it.
                var pe = PeFile.Read(exe);
                if (!pe.HasIconGroup) throw new ReleaseException($"{t.Rid}: the program carries no icon ({exe})");
                if (!pe.IsWindowProgram) throw new ReleaseException($"{t.Rid}: the program would open a console window ({exe})");
                break;
            case "osx":
                File.WriteAllText(Path.Combine(dir, "Contents", "Info.plist"), Packaging.InfoPlist(Version));
                File.WriteAllBytes(Path.Combine(dir, "Contents", "Resources", Packaging.ProgramName + ".icns"), IconFiles.Icns());
                break;
        }
        var archive = Path.Combine(output, t.GameArchiveName(Version));
        var items = Archive.ItemsOf(dir, root);
        // The format must follow the same rule as Target.GameArchiveName, which gives ".tar.gz" to
        // Linux and ".zip" to the others.
        if (t.Os == "linux") Archive.WriteTarGz(archive, items);
        else Archive.WriteZip(archive, items);
        console.WriteLine($"  {Path.GetFileName(archive)}  {new FileInfo(archive).Length / 1048576.0:0.0} MiB");
        return archive;
    }

    /// <summary>
    /// Runs after PackGame for the same target, which has already checked that the server program
    /// is there.
    /// </summary>
    private string PackServer(Target t, string server)
    {
        string root = $"FrostpawLudo-Server-{Version}-{t.Rid}";
        var dir = Path.Combine(staging, "pack-server-" + t.Rid, root);
        CopyTree(server, dir);
        File.WriteAllText(Path.Combine(dir, "README.txt"), Packaging.ServerNotes(t, Version));
        var archive = Path.Combine(output, t.ServerArchiveName(Version));
        Archive.WriteTarGz(archive, Archive.ItemsOf(dir, root));
        console.WriteLine($"  {Path.GetFileName(archive)}  {new FileInfo(archive).Length / 1048576.0:0.0} MiB");
        return archive;
    }

    /// <summary>SHA256SUMS beside the archives, in the form "sha256sum -c" reads.</summary>
    public static string WriteChecksums(IEnumerable<string> archives)
    {
        var list = archives.ToList();
        // The first archive decides the folder, so the list must not be empty, and the archives
        // belong in one folder since the lines hold bare file names.
        var dir = Path.GetDirectoryName(Path.GetFullPath(list[0]))!;
        // Ordinal order by file name makes the result independent of the order of targets and of
        // the culture. The hashing runs only when string.Concat goes through the lines.
        var lines = list.OrderBy(Path.GetFileName, StringComparer.Ordinal).Select(a =>
        {
            using var f = File.OpenRead(a);
            return Convert.ToHexStringLower(SHA256.HashData(f)) + "  " + Path.GetFileName(a) + "\n";
        });
        var sums = Path.Combine(dir, "SHA256SUMS");
        File.WriteAllText(sums, string.Concat(lines));
        return sums;
    }

    private static void RequireFile(string path, Target t, string what)
    {
        if (!File.Exists(path)) throw new ReleaseException($"{t.Rid}: {what} is missing ({path})");
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first because File.Copy does not create them; empty ones are carried over
        // as well.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var dst = Path.Combine(to, Path.GetRelativePath(from, f));
            File.Copy(f, dst, overwrite: true);
            // Keeps the executable bit of the programs. Windows has no Unix file modes, and the
            // call throws there.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dst, File.GetUnixFileMode(f));
        }
    }

    /// <summary>The SDK's own dotnet: the one running this tool when started by "dotnet run", else the one on the PATH.</summary>
    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    private static void Run(string exe, IEnumerable<string> args, string log)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi) ?? throw new ReleaseException($"{exe} could not be started");
        // Standard error is drained while standard output is read. Read one after the other, a
        // full error pipe would block the child while this side waits for its output to end.
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        // Written before the exit code is checked, so a failed publish leaves its log too. The
        // error text follows the whole output and is not interleaved with it.
        File.WriteAllText(log, text + err.Result);
        if (p.ExitCode != 0)
        {
            // The message gets at most 20 lines that contain "error" in any case, which can
            // include a summary line such as "1 Error(s)"; the log has the rest.
            var lines = (text + err.Result).Split('\n').Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Take(20);
            throw new ReleaseException($"{exe} {string.Join(' ', psi.ArgumentList.Take(2))} failed (exit {p.ExitCode}):\n  " + string.Join("\n  ", lines));
        }
    }
}

/// <summary>A release that cannot be made, with the reason.</summary>
public sealed class ReleaseException(string message) : Exception(message);
