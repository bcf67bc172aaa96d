using System.Buffers.Binary;
using Ludo.Desktop;

namespace Ludo.Release;

/// <summary>
/// The game's icon as the desktops want it: PNG files at the usual sizes, a Windows .ico and a
/// macOS .icns, all painted by the window icon's own painter at each size (not scaled copies).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a Linux desktop looks for under icons/hicolor.</summary>
    public static readonly int[] LinuxSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
    /// <summary>The sizes in the Windows icon: Explorer's lists, the task bar and the large views.</summary>
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The macOS icon types holding PNG data, with the pixel size each holds.</summary>
    public static readonly (string Type, int Size)[] MacTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    private static readonly Dictionary<int, byte[]> painted = new();

    /// <summary>The icon painted at a size, as PNG bytes (kept, as several files share a size).</summary>
    public static byte[] Png(int size)
    {
        lock (painted)
        {
            if (!painted.TryGetValue(size, out var png)) painted[size] = png = WindowIcon.Paint(size).EncodePng();
            return png;
        }
    }

    /// <summary>
    /// A Windows icon file: the header, one directory entry per size and the images as PNG, which
    /// every Windows since Vista reads at any size (a width or height of 256 is written as 0).
    /// </summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(Png).ToArray();
        int offset = 6 + 16 * sizes.Count;
        var file = new byte[offset + images.Sum(i => i.Length)];
        var s = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], (ushort)sizes.Count);
        for (int i = 0; i < sizes.Count; i++)
        {
            var e = s.Slice(6 + 16 * i, 16);
            e[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            e[1] = e[0];
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            images[i].CopyTo(s[offset..]);
            offset += images[i].Length;
        }
        return file;
    }

    /// <summary>A macOS icon file: "icns" and its length, then each type's tag, length and PNG data (big-endian lengths that count the eight header bytes).</summary>
    public static byte[] Icns()
    {
        var parts = MacTypes.Select(t => (t.Type, Data: Png(t.Size))).ToArray();
        var file = new byte[8 + parts.Sum(p => 8 + p.Data.Length)];
        var s = file.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)file.Length);
        int at = 8;
        foreach (var (type, data) in parts)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(s[at..]);
            BinaryPrimitives.WriteUInt32BigEndian(s[(at + 4)..], (uint)(8 + data.Length));
            data.CopyTo(s[(at + 8)..]);
            at += 8 + data.Length;
        }
        return file;
    }
}
