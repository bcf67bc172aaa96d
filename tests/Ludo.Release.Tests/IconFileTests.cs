/*
 * Reads the generated Windows and macOS icon files byte by byte, and samples the painted picture
 * they show. Both container tests walk from image to image by the stated offsets or lengths and
 * hand each one to PngSize, so a wrong length shows up as a broken PNG or a wrong total. The
 * Windows format stores its numbers with the low byte first, while PNG and the macOS format store
 * the high byte first.
 */
using System.Buffers.Binary;
using Ludo.Release;

namespace Ludo.Release.Tests;

public class IconFileTests
{
    /// <summary>The width and height a PNG's header states, after checking its signature.</summary>
    internal static (int w, int h) PngSize(ReadOnlySpan<byte> png)
    {
        // After the eight signature bytes come a four-byte length and the type IHDR at 12, then
        // the width at 16 and the height at 20.
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        Assert.True(png.Slice(12, 4).SequenceEqual("IHDR"u8));
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_windows_icon_lists_each_size_and_each_entry_points_at_a_png_of_that_size()
    {
        var ico = IconFiles.Ico(IconFiles.WindowsSizes);
        var s = ico.AsSpan();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(s));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(s[2..]));
        Assert.Equal(IconFiles.WindowsSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(s[4..]));
        // The first image starts right after the 6-byte header and one 16-byte entry per size:
        // with three sizes that would be 6 + 48 = 54.
        int end = 6 + 16 * IconFiles.WindowsSizes.Length;
        for (int i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            int size = IconFiles.WindowsSizes[i];
            var e = s.Slice(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256, so the format writes that size
            // as 0.
            Assert.Equal(size >= 256 ? 0 : size, e[0]);
            Assert.Equal(e[0], e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset); // images follow each other without gaps or overlaps
            Assert.Equal((size, size), PngSize(s.Slice(offset, length)));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_macos_icon_is_a_chain_of_typed_pngs_whose_lengths_add_up()
    {
        var icns = IconFiles.Icns();
        var s = icns.AsSpan();
        Assert.True(s[..4].SequenceEqual("icns"u8));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(s[4..]));
        var seen = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(s.Slice(at, 4));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(at + 4)..]);
            // An entry's length includes its own 8-byte header, so 9 is the least that leaves any
            // data. The lower bound also keeps the loop moving, and the upper one keeps the slice
            // inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            var (w, h) = PngSize(s.Slice(at + 8, length - 8));
            Assert.Equal(w, h);
            seen.Add((type, w));
            at += length;
        }
        // Compares order as well as content: the entries must follow the sequence of MacTypes.
        Assert.Equal(IconFiles.MacTypes.Select(t => (t.Type, t.Size)), seen);
        // The retina types hold twice the pixels of their names: 16@2x is 32 pixels wide.
        Assert.Contains(("ic11", 32), seen);
        Assert.Contains(("ic10", 1024), seen);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void Each_size_is_painted_afresh_with_clear_corners_and_a_solid_die(int size)
    {
        var img = Ludo.Desktop.WindowIcon.Paint(size);
        Assert.Equal(0, img.GetBytes(0, 0).a);
        Assert.Equal(0, img.GetBytes(size - 1, size - 1).a);
        // Between two pips the die's red body is opaque.
        var body = img.GetBytes(size / 2, size * 3 / 10);
        // The sample lies at half the width and three tenths of the height, rounded down: (8, 4)
        // at 16 pixels and (256, 153) at 512.
        Assert.Equal(255, body.a);
        Assert.True(body.r > 2 * body.g, $"the body at {size} px is not red: {body}");
    }
}
