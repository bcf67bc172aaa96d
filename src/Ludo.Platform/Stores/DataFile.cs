using System.Runtime.InteropServices;

namespace Ludo.Platform;

/// <summary>
/// The one way the game opens a file of its data folder for reading (the stores, the advert
/// consent, the device tokens) or for appending (the logs): only a regular file inside the folder
/// it belongs to, never a pipe, a device, a socket or a link that leads out of the folder, and
/// never more than a size cap. A pipe would block the game for ever when opened, a device such as
/// an endless stream of zeros would fill the memory, and a link leading out would have the game
/// read or write a file that is not its own.
/// </summary>
public static class DataFile
{
    /// <summary>The most a store file may hold; a bigger one is not the game's.</summary>
    public const long StoreCap = 16L * 1024 * 1024;

    /// <summary>What stands at a path of the data folder.</summary>
    public enum Kind
    {
        /// <summary>Nothing (or a link that leads nowhere).</summary>
        Missing,
        /// <summary>A regular file, or a link to one in the same folder.</summary>
        File,
        /// <summary>A folder.</summary>
        Folder,
        /// <summary>A pipe, a device or a socket.</summary>
        Special,
        /// <summary>A link that leads out of the folder.</summary>
        LinkOut,
    }

    /// <summary>What stands at <paramref name="path"/>, following a link only while it stays in the path's folder.</summary>
    public static Kind Inspect(string path)
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget != null)
        {
            FileSystemInfo? target;
            try { target = File.ResolveLinkTarget(full, returnFinalTarget: true); }
            catch (IOException) { return Kind.LinkOut; } // a loop of links
            if (target == null) return Kind.Missing;
            string? folder = Path.GetDirectoryName(full);
            string? targetFolder = Path.GetDirectoryName(Path.GetFullPath(target.FullName));
            if (!string.Equals(folder, targetFolder, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
                return Kind.LinkOut;
            full = target.FullName;
        }
        if (Directory.Exists(full)) return Kind.Folder;
        if (!File.Exists(full)) return Kind.Missing;
        return IsSpecial(full) ? Kind.Special : Kind.File;
    }

    /// <summary>Words for the log about a <see cref="Kind"/> that is not a file the game may use.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Folder => "is a folder, not a file",
        Kind.Special => "is a pipe or a device, not a file",
        Kind.LinkOut => "is a link that leads out of the data folder",
        _ => "is not a file",
    };

    /// <summary>
    /// Reads the whole of a regular file of the data folder. Null when there is nothing to read
    /// (<paramref name="refusal"/> null) or when the path holds something the game must not read,
    /// or a file over <paramref name="cap"/> bytes (<paramref name="refusal"/> says which, for one
    /// log line). Throws what reading a regular file throws (IO and access errors).
    /// </summary>
    public static byte[]? Read(string path, long cap, out string? refusal)
    {
        refusal = null;
        var kind = Inspect(path);
        if (kind == Kind.Missing) return null;
        if (kind != Kind.File) { refusal = Describe(kind); return null; }
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > cap)
            {
                refusal = $"is larger than {cap / (1024 * 1024)} MB";
                return null;
            }
        }
        return buffer.ToArray();
    }

    // ---------------- the kind of a file ----------------

    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;

    /// <summary>
    /// Whether <paramref name="path"/> (not a link, not a folder) is a pipe, a device or a socket.
    /// The runtime's file information does not tell these from a regular file, so on Unix the
    /// runtime's own status call is asked; its file kind uses the usual type bits.
    /// </summary>
    private static bool IsSpecial(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            var status = new byte[256];
            if (NativeStat(path, status) != 0) return false;
            int type = BitConverter.ToInt32(status, 4) & TypeMask;
            return type != RegularType && type != FolderType;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // Without the status call only a file whose length the system reports can be told from a pipe.
            return false;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
