using System.Formats.Tar;
using System.IO.Compression;

namespace Ludo.Release;

/// <summary>
/// Packs a staged folder into a .tar.gz or a .zip. Programs and native libraries keep their
/// executable bit (0755), everything else is 0644, so that an archive made on this machine
/// unpacks into something that starts on Linux and macOS.
/// </summary>
public static class Archive
{
    public const UnixFileMode Program = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    public const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>One file or folder of an archive: its path inside it ('/'-separated) and where it is on disk.</summary>
    public readonly record struct Item(string Name, string? Source, bool Directory, UnixFileMode Mode);

    /// <summary>Every folder and file under <paramref name="folder"/>, in order, under <paramref name="root"/> in the archive.</summary>
    public static List<Item> ItemsOf(string folder, string root)
    {
        var items = new List<Item> { new(root + "/", null, true, Program) };
        void Walk(string dir, string prefix)
        {
            foreach (var d in System.IO.Directory.GetDirectories(dir).OrderBy(x => x, StringComparer.Ordinal))
            {
                var name = prefix + Path.GetFileName(d) + "/";
                items.Add(new(name, null, true, Program));
                Walk(d, name);
            }
            foreach (var f in System.IO.Directory.GetFiles(dir).OrderBy(x => x, StringComparer.Ordinal))
                items.Add(new(prefix + Path.GetFileName(f), f, false, IsProgram(f) ? Program : Plain));
        }
        Walk(folder, root + "/");
        return items;
    }

    /// <summary>Whether a staged file is to be started or loaded as code: marked executable here, or a native library or script by its name.</summary>
    public static bool IsProgram(string path)
    {
        var name = Path.GetFileName(path);
        if (name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal)
            || name.EndsWith(".dylib", StringComparison.Ordinal) || name.EndsWith(".sh", StringComparison.Ordinal)) return true;
        if (OperatingSystem.IsWindows()) return false;
        return (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0;
    }

    public static void WriteTarGz(string archive, IEnumerable<Item> items)
    {
        using var file = File.Create(archive);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax, leaveOpen: false);
        var when = DateTimeOffset.UtcNow;
        foreach (var item in items)
        {
            var entry = new PaxTarEntry(item.Directory ? TarEntryType.Directory : TarEntryType.RegularFile, item.Name)
            {
                Mode = item.Mode,
                ModificationTime = when,
            };
            if (item.Directory) { tar.WriteEntry(entry); continue; }
            using var data = File.OpenRead(item.Source!);
            entry.DataStream = data;
            tar.WriteEntry(entry);
        }
    }

    public static void WriteZip(string archive, IEnumerable<Item> items)
    {
        using var file = File.Create(archive);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var item in items)
        {
            var entry = zip.CreateEntry(item.Name, item.Directory ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            // Unix permissions in the upper half, read by macOS and by unzip on Linux.
            int type = item.Directory ? 0x4000 : 0x8000;
            entry.ExternalAttributes = (type | (int)item.Mode) << 16 | (item.Directory ? 0x10 : 0);
            if (item.Directory) continue;
            using var dst = entry.Open();
            using var src = File.OpenRead(item.Source!);
            src.CopyTo(dst);
        }
    }
}
