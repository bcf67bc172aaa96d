/*
 * Checks the texts a release is built from: the version in the shared build properties, the macOS
 * bundle description, and the Linux menu entry with its install script. The version tests write
 * small property files through Props, and one reads the repository's real file. The installer test
 * runs the script with sh on a folder with an awkward name, then decodes the written Exec line
 * with UnquoteExec to see whether the path survived. All output goes to a temporary folder that is
 * removed after each test.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Ludo.Release;

namespace Ludo.Release.Tests;

public sealed class PackagingTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ludo-release-test-" + Guid.NewGuid().ToString("N"));

    public PackagingTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The body goes into a second property group, so the version must be found even when the first
    /// group does not hold it.
    /// </summary>
    private string Props(string body)
    {
        var p = Path.Combine(dir, "Directory.Build.props");
        File.WriteAllText(p, $"<Project><PropertyGroup><TargetFramework>net10.0</TargetFramework></PropertyGroup><PropertyGroup>{body}</PropertyGroup></Project>");
        return p;
    }

    [Theory]
    [InlineData("<Version>1.2.3</Version>", "1.2.3")]
    [InlineData("<Version> 2.0.0-beta.1 </Version>", "2.0.0-beta.1")]
    public void The_version_is_read_from_the_shared_build_properties(string body, string version)
        => Assert.Equal(version, ReleaseBuilder.ReadVersion(Props(body)));

    [Theory]
    [InlineData("<RaylibCsVersion>7.0.2</RaylibCsVersion>", "names no <Version>")]
    [InlineData("<Version>1.2</Version>", "is not of the form")]
    [InlineData("<Version>1.2.3; rm -rf /</Version>", "is not of the form")]
    public void A_missing_or_odd_version_stops_the_release_with_the_reason(string body, string reason)
        => Assert.Contains(reason, Assert.Throws<ReleaseException>(() => ReleaseBuilder.ReadVersion(Props(body))).Message);

    [Fact]
    public void The_repository_names_a_version_the_release_accepts()
    {
        // Climbs from the test's output folder to the one holding Ludo.slnx. Past the root of the
        // drive the parent is null, which the assertion below reports.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Ludo.slnx"))) d = d.Parent;
        Assert.NotNull(d);
        // There is no result to compare: a missing or malformed version throws, and that fails the
        // test.
        ReleaseBuilder.ReadVersion(Path.Combine(d!.FullName, "Directory.Build.props"));
    }

    [Fact]
    public void The_bundle_description_names_the_program_the_icon_and_the_version()
    {
        var plist = XDocument.Parse(Packaging.InfoPlist("1.4.0"), LoadOptions.None);
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        // In a property list the keys and values are siblings, so the value is the element right
        // after the one whose text is the key. A missing key gives null.
        string? Value(string key) => dict.SkipWhile(e => e.Value != key).Skip(1).FirstOrDefault()?.Value;
        Assert.Equal(Packaging.ProgramName, Value("CFBundleExecutable"));
        Assert.Equal(Packaging.ProgramName + ".icns", Value("CFBundleIconFile"));
        Assert.Equal("1.4.0", Value("CFBundleShortVersionString"));
        Assert.Equal("1.4.0", Value("CFBundleVersion"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
    }

    [Fact]
    public void The_menu_entry_installer_points_at_its_folder_even_with_quotes_and_dollars_in_the_path()
    {
        if (OperatingSystem.IsWindows()) return;
        // The name holds a space and the characters that both the shell and a quoted Exec argument
        // treat specially, so a missed escape changes the path or breaks the script.
        var folder = Path.Combine(dir, "My \"Games\" $HOME `x` \\ here");
        Directory.CreateDirectory(Path.Combine(folder, "icons", "hicolor", "48x48", "apps"));
        File.WriteAllBytes(Path.Combine(folder, "icons", "hicolor", "48x48", "apps", Packaging.LinuxName + ".png"), IconFiles.Png(48));
        File.WriteAllText(Path.Combine(folder, Packaging.LinuxName + ".desktop"), Packaging.DesktopEntry("1.0.0"));
        File.WriteAllText(Path.Combine(folder, "install-desktop-entry.sh"), Packaging.InstallScript());
        var data = Path.Combine(dir, "data");

        // The data folder does not exist yet, so the script has to create the folders it installs
        // into.
        Assert.Equal(0, Sh(folder, data));
        var entry = File.ReadAllLines(Path.Combine(data, "applications", Packaging.LinuxName + ".desktop"));
        Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Contains("Name=Frostpaw Ludo", entry);
        // The desktop's two unescapings (the value's, then the quoted argument's) give the path back.
        var exec = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
        Assert.Equal(Path.Combine(folder, Packaging.LinuxName), UnquoteExec(exec));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", Packaging.LinuxName + ".png")));

        Assert.Equal(0, Sh(folder, data, "--remove"));
        Assert.False(File.Exists(Path.Combine(data, "applications", Packaging.LinuxName + ".desktop")));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", Packaging.LinuxName + ".png")));
    }

    /// <summary>A menu entry's Exec read as a desktop reads it: the string escapes, then one double-quoted argument.</summary>
    private static string UnquoteExec(string value)
    {
        // The first pass turns each pair of backslashes into one and leaves the rest. A dollar
        // sign stored as two backslashes and a dollar becomes one backslash and a dollar here, and
        // the second pass reduces that to the dollar alone.
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < value.Length; i++)
            s.Append(value[i] == '\\' && i + 1 < value.Length && value[i + 1] == '\\' ? value[++i] : value[i]);
        var q = s.ToString();
        Assert.True(q.Length >= 2 && q[0] == '"' && q[^1] == '"', "Exec is not one quoted argument: " + q);
        var arg = new System.Text.StringBuilder();
        // The loop leaves out the outer quotes, so there is always a next character to look at. A
        // quote, backtick, dollar or backslash without a backslash before it fails the test.
        for (int i = 1; i < q.Length - 1; i++)
        {
            if (q[i] == '\\' && "\"`$\\".Contains(q[i + 1])) i++;
            else Assert.False("\"`$\\".Contains(q[i]), $"a bare {q[i]} in the quoted Exec: {q}");
            arg.Append(q[i]);
        }
        return arg.ToString();
    }

    private static int Sh(string folder, string data, string? arg = null)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is passed on its own, so the quotes and spaces in the folder's name need
        // no escaping on the way to sh.
        psi.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        if (arg != null) psi.ArgumentList.Add(arg);
        // Sends the installed entry and icons to the test's folder instead of the menu of the user
        // who runs the tests.
        psi.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // A failing script stops the test here with its own error text, so a caller only ever gets
        // 0 back.
        Assert.True(p.ExitCode == 0, err);
        return p.ExitCode;
    }
}
