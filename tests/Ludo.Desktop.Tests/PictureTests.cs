/*
 * Checks the checksum, the PNG encoder, pixel access and the writing of picture files. Decode is a
 * small reader that takes the encoder's bytes apart again, using the framework's decompression, so
 * the round trip does not rest on the encoder's own code. It does rely on Crc32 for the chunk
 * checksums, which is why that is tested against a known value as well.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

public class PictureTests
{
    [Fact]
    public void CrcMatchesTheKnownCheckValue()
    {
        Assert.Equal(0xCBF43926u, Crc32.Of(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, Crc32.Of(ReadOnlySpan<byte>.Empty));
    }

    /// <summary>Reads back what the encoder wrote: chunks with their CRCs, then the filtered rows.</summary>
    private static (int w, int h, byte[] rgba, List<string> chunks) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int pos = 8, w = 0, h = 0;
        var idat = new MemoryStream();
        var chunks = new List<string>();
        while (pos < png.Length)
        {
            // The length counts the body alone; with 4 bytes each for length, type and checksum, a
            // chunk takes 12 + len bytes, which is how far pos moves on.
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers the type and the body but not the length, hence the start at pos
            // + 4 and the len + 4 bytes.
            Assert.Equal(Crc32.Of(png.AsSpan(pos + 4, len + 4)), crc);
            chunks.Add(type);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body); h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // These bytes mean 8 bits a channel, RGBA, the standard compression and filtering,
                // and no interlacing. The row reading below depends on them.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray());
            }
            // The IDAT bodies are pieces of one compressed stream, so they are joined before
            // unpacking.
            if (type == "IDAT") idat.Write(body);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        // Each row starts with one filter byte: a 7×3 picture has a stride of 28 and so 3 × 29 =
        // 87 bytes.
        Assert.Equal(h * (stride + 1), data.Length);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            byte filter = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte v = data[y * (stride + 1) + 1 + i];
                byte up = y > 0 ? rgba[(y - 1) * stride + i] : (byte)0;
                // Four bytes back is the same channel of the pixel to the left; outside the
                // picture a neighbour counts as 0.
                byte left = i >= 4 ? rgba[y * stride + i - 4] : (byte)0;
                // The cast wraps at 256, as the format requires: 200 + 100 gives 44. Filters 3 and
                // 4 are not handled and throw, so an encoder that starts to use them needs more
                // cases here.
                rgba[y * stride + i] = filter switch { 0 => v, 1 => (byte)(v + left), 2 => (byte)(v + up), _ => throw new InvalidDataException($"filter {filter}") };
            }
        }
        return (w, h, rgba, chunks);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void EncodedPngDecodesToTheSamePixels(int w, int h)
    {
        var img = new PixelImage(w, h);
        // A seed made from the size gives the same noise on each run, so a failure can be
        // repeated.
        var rng = new Random(w * 31 + h);
        rng.NextBytes(img.Rgba);
        var (dw, dh, rgba, chunks) = Decode(img.EncodePng());
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(img.Rgba, rgba);
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
    }

    [Fact]
    public void PixelsReadBackAsWrittenAndCopiesAreIndependent()
    {
        var img = new PixelImage(4, 2);
        img.SetPixel(3, 1, new Colour(1, 0.5f, 0, 0.25f));
        // Channels round to the nearest byte: 0.5 is 127.5 and becomes 128, and 0.25 is 63.75 and
        // becomes 64.
        Assert.Equal((255, 128, 0, 64), ((int, int, int, int))img.GetBytes(3, 1));
        Assert.Equal(Colour.Clear, img.GetPixel(9, 9)); // outside: nothing, no exception
        var copy = img.Copy();
        copy.SetPixel(3, 1, Colour.Black);
        Assert.Equal(255, img.GetBytes(3, 1).r);
    }

    [Fact]
    public void WritingToAnUnwritablePlaceLogsInsteadOfThrowing()
    {
        using var w = TestWorlds.Create();
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        // A folder cannot be made where a file already stands.
        Assert.False(new PixelImage(2, 2).WritePng(Path.Combine(blocker, "SharePicture.png"), w.Log));
        Assert.True(w.Log.Contains("Could not write the picture"));
        var ok = Path.Combine(dir, "SharePicture.png");
        Assert.True(new PixelImage(2, 2).WritePng(ok, w.Log));
        // 137 is the first byte of the PNG signature.
        Assert.Equal(137, File.ReadAllBytes(ok)[0]);
    }
}
