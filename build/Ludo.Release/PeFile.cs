using System.Buffers.Binary;

namespace Ludo.Release;

/// <summary>
/// What the release checks in a Windows program: whether it opens as a window program (no console
/// behind it) and whether its resources hold an icon group, the icon Explorer shows for it.
/// </summary>
public sealed record PeFile(ushort Subsystem, bool HasIconGroup)
{
    public const ushort WindowsGui = 2;
    private const int IconGroupType = 14;
    public bool IsWindowProgram => Subsystem == WindowsGui;

    public static PeFile Read(string path)
    {
        using var f = File.OpenRead(path);
        // The headers and the resource directory sit in the first few megabytes; a bundled program's payload follows them.
        var head = new byte[Math.Min(f.Length, 64 * 1024 * 1024)];
        f.ReadExactly(head);
        return Parse(head);
    }

    public static PeFile Parse(ReadOnlySpan<byte> d)
    {
        if (d.Length < 0x40 || d[0] != 'M' || d[1] != 'Z') throw new ReleaseException("not a Windows program (no MZ header)");
        int pe = BinaryPrimitives.ReadInt32LittleEndian(d[0x3C..]);
        if (pe < 0 || pe + 24 > d.Length || !d.Slice(pe, 4).SequenceEqual("PE\0\0"u8)) throw new ReleaseException("not a Windows program (no PE header)");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(d[(pe + 6)..]);
        int optSize = BinaryPrimitives.ReadUInt16LittleEndian(d[(pe + 20)..]);
        int opt = pe + 24;
        ushort magic = BinaryPrimitives.ReadUInt16LittleEndian(d[opt..]);
        int dirs = magic switch { 0x20B => opt + 112, 0x10B => opt + 96, _ => throw new ReleaseException("unknown optional header") };
        ushort subsystem = BinaryPrimitives.ReadUInt16LittleEndian(d[(opt + 68)..]);
        uint rsrcRva = BinaryPrimitives.ReadUInt32LittleEndian(d[(dirs + 2 * 8)..]);
        if (rsrcRva == 0) return new PeFile(subsystem, false);
        int table = opt + optSize;
        for (int i = 0; i < sections; i++)
        {
            var s = d.Slice(table + 40 * i, 40);
            uint va = BinaryPrimitives.ReadUInt32LittleEndian(s[12..]), rawSize = BinaryPrimitives.ReadUInt32LittleEndian(s[16..]);
            uint raw = BinaryPrimitives.ReadUInt32LittleEndian(s[20..]);
            if (rsrcRva < va || rsrcRva >= va + rawSize) continue;
            int root = (int)(raw + (rsrcRva - va));
            // The resource directory's first level: named entries, then entries by type id.
            int named = BinaryPrimitives.ReadUInt16LittleEndian(d[(root + 12)..]), ids = BinaryPrimitives.ReadUInt16LittleEndian(d[(root + 14)..]);
            for (int e = 0; e < named + ids; e++)
            {
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(d[(root + 16 + 8 * e)..]);
                if ((name & 0x8000_0000) == 0 && name == IconGroupType) return new PeFile(subsystem, true);
            }
            return new PeFile(subsystem, false);
        }
        return new PeFile(subsystem, false);
    }
}
