/*
 * Packs a small staged release into a tarball and a zip, reads each back with the platform's own
 * readers, and compares names, contents and Unix modes with one shared table. The constructor
 * builds the stage folder with modes that differ on purpose from those the archives must carry.
 * Archive.ItemsOf lists the stage under a root name, and the two writers take that list. A last
 * test checks the checksum file written beside the archives.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Ludo.Release;

namespace Ludo.Release.Tests;

public sealed class ArchiveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one a folder of its
    /// own and tests cannot disturb each other.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ludo-release-test-" + Guid.NewGuid().ToString("N"));

    public ArchiveTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "stage", "server"));
        File.WriteAllText(Path.Combine(dir, "stage", "game"), "#!/bin/sh\necho game\n");
        File.WriteAllText(Path.Combine(dir, "stage", "libraylib.so"), "native");
        File.WriteAllText(Path.Combine(dir, "stage", "README.txt"), "notes");
        File.WriteAllText(Path.Combine(dir, "stage", "server", "Ludo.Server"), "server");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path.Combine(dir, "stage", "game"), Archive.Program);
            // Only the owner may run this file, yet the table expects Archive.Program for it: the
            // archive has to widen the right instead of copying the mode as found.
            File.SetUnixFileMode(Path.Combine(dir, "stage", "server", "Ludo.Server"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Published native libraries arrive as rwxr--r--; the archive gives everyone the right to load them.
            File.SetUnixFileMode(Path.Combine(dir, "stage", "libraylib.so"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Folder names end in a slash and have no text. Both archive formats are held to this one
    /// table, so a file added to the stage needs an entry here too.
    /// </summary>
    private static readonly Dictionary<string, (UnixFileMode mode, string? text)> Expected = new()
    {
        ["Root/"] = (Archive.Program, null),
        ["Root/server/"] = (Archive.Program, null),
        ["Root/server/Ludo.Server"] = (Archive.Program, "server"),
        ["Root/README.txt"] = (Archive.Plain, "notes"),
        ["Root/game"] = (Archive.Program, "#!/bin/sh\necho game\n"),
        ["Root/libraylib.so"] = (Archive.Program, "native"),
    };

    [Fact]
    public void A_tarball_keeps_the_folders_the_files_and_who_may_run_them()
    {
        if (OperatingSystem.IsWindows()) return; // the executable bits come from a Unix file system
        var path = Path.Combine(dir, "a.tar.gz");
        Archive.WriteTarGz(path, Archive.ItemsOf(Path.Combine(dir, "stage"), "Root"));
        var found = new Dictionary<string, (UnixFileMode, string?)>();
        using (var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress))
        using (var tar = new TarReader(gz))
            while (tar.GetNextEntry() is { } e)
                found[e.Name] = (e.Mode, e.DataStream == null ? null : new StreamReader(e.DataStream).ReadToEnd());
        // Both sides are sorted by name, so this compares contents and modes whatever the order of
        // entries. Their order is checked separately below.
        Assert.Equal(Expected.OrderBy(k => k.Key), found.OrderBy(k => k.Key));
        // Folders come before what they hold, so any unpacker can make them first.
        var names = Archive.ItemsOf(Path.Combine(dir, "stage"), "Root").Select(i => i.Name).ToList();
        Assert.True(names.IndexOf("Root/server/") < names.IndexOf("Root/server/Ludo.Server"));
    }

    [Fact]
    public void A_zip_records_unix_modes_that_macos_and_unzip_read()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(dir, "a.zip");
        Archive.WriteZip(path, Archive.ItemsOf(Path.Combine(dir, "stage"), "Root"));
        using var zip = ZipFile.OpenRead(path);
        var found = zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            // The upper 16 bits hold the Unix mode, and its lowest nine are the permissions. With
            // 0x81ED0000 the shift gives a negative number, but the mask leaves 0x1ED, which is
            // rwxr-xr-x.
            var mode = (UnixFileMode)((e.ExternalAttributes >> 16) & 0x1FF);
            string? text = e.FullName.EndsWith('/') ? null : new StreamReader(e.Open()).ReadToEnd();
            return (mode, text);
        });
        Assert.Equal(Expected.OrderBy(k => k.Key), found.OrderBy(k => k.Key));
        // The top four bits of the mode tell the kind of entry: 0x4000 is a folder and 0x8000 a
        // regular file.
        Assert.Equal(0x4000, (zip.GetEntry("Root/server/")!.ExternalAttributes >> 16) & 0xF000);
        Assert.Equal(0x8000, (zip.GetEntry("Root/game")!.ExternalAttributes >> 16) & 0xF000);
    }

    [Fact]
    public void The_checksums_name_each_archive_in_the_form_sha256sum_checks()
    {
        File.WriteAllText(Path.Combine(dir, "b.zip"), "abc");
        File.WriteAllText(Path.Combine(dir, "a.tar.gz"), "");
        // The archives are passed with b first, but the lines must come out sorted by name. Each
        // holds the bare file name after two spaces, so the check works from the folder that holds
        // them.
        var sums = ReleaseBuilder.WriteChecksums(new[] { Path.Combine(dir, "b.zip"), Path.Combine(dir, "a.tar.gz") });
        Assert.Equal(Path.Combine(dir, "SHA256SUMS"), sums);
        Assert.Equal(
            "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855  a.tar.gz\n" +
            "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad  b.zip\n",
            File.ReadAllText(sums));
    }
}
