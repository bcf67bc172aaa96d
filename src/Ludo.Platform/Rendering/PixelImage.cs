using System.Buffers.Binary;
using System.IO.Compression;

namespace Ludo.Platform;

/// <summary>
/// A picture in memory: 32-bit RGBA pixels, row 0 at the top. Read and write pixels, copy,
/// encode as PNG and write to a file (the share picture, screenshots).
/// </summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes: red, green, blue, alpha; the first row is the top.</summary>
    public byte[] Rgba { get; }
    /// <summary>Bumped by <see cref="MarkChanged"/> and the fills so that renderers upload the picture again.</summary>
    public int Version { get; private set; }

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        Width = width; Height = height;
        Rgba = new byte[width * height * 4];
    }

    /// <summary>A picture of the given size with a copy of these RGBA bytes.</summary>
    public PixelImage(int width, int height, ReadOnlySpan<byte> rgba) : this(width, height)
    {
        if (rgba.Length < Rgba.Length) throw new ArgumentException($"expected {Rgba.Length} bytes for {width}×{height}, got {rgba.Length}", nameof(rgba));
        rgba[..Rgba.Length].CopyTo(Rgba);
    }

    /// <summary>A picture filled with one colour.</summary>
    public PixelImage(int width, int height, Colour fill) : this(width, height) => Fill(fill);

    public Colour GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Colour.Clear;
        int i = (y * Width + x) * 4;
        return Colour.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Colour c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Rgba[i] = ToByte(c.r); Rgba[i + 1] = ToByte(c.g); Rgba[i + 2] = ToByte(c.b); Rgba[i + 3] = ToByte(c.a);
    }

    /// <summary>The pixel's bytes (r, g, b, a).</summary>
    public (byte r, byte g, byte b, byte a) GetBytes(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Fills the rectangle from (x, y) (top left) of the given size, clipped to the picture.</summary>
    public void FillRect(int x, int y, int w, int h, Colour c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++) SetPixel(xx, yy, c);
        Version++;
    }

    public void Fill(Colour c) => FillRect(0, 0, Width, Height, c);

    public void MarkChanged() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A new picture of the same size with the same pixels.</summary>
    public PixelImage Copy() => new(Width, Height, (ReadOnlySpan<byte>)Rgba);

    /// <summary>The picture as PNG bytes (8-bit RGBA, no interlace).</summary>
    public byte[] EncodePng() => PngEncoder.Encode(this);

    /// <summary>Encodes the picture as PNG and writes it to <paramref name="path"/>; false (and a log line) when the file cannot be written.</summary>
    public bool WritePng(string path, EngineLog? log = null)
    {
        try
        {
            AtomicFile.Write(path, EncodePng());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Warning($"Could not write the picture \"{path}\": {e.Message}");
            return false;
        }
    }
}

/// <summary>Writes PNG files: signature, IHDR, one zlib-compressed IDAT, IEND.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(PixelImage image)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], image.Height);
        ihdr[8] = 8;   // bits per channel
        ihdr[9] = 6;   // colour type: RGBA
        ihdr[10] = 0;  // deflate
        ihdr[11] = 0;  // adaptive filtering
        ihdr[12] = 0;  // no interlace
        WriteChunk(ms, "IHDR", ihdr);

        int stride = image.Width * 4;
        using (var data = new MemoryStream())
        {
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Each row starts with its filter byte; the "up" filter (2) compresses smooth pictures well.
                var row = new byte[stride + 1];
                var px = image.Rgba;
                for (int y = 0; y < image.Height; y++)
                {
                    int o = y * stride;
                    if (y == 0)
                    {
                        row[0] = 0;
                        Buffer.BlockCopy(px, o, row, 1, stride);
                    }
                    else
                    {
                        row[0] = 2;
                        int p = o - stride;
                        for (int i = 0; i < stride; i++) row[i + 1] = (byte)(px[o + i] - px[p + i]);
                    }
                    z.Write(row, 0, row.Length);
                }
            }
            WriteChunk(ms, "IDAT", data.GetBuffer().AsSpan(0, (int)data.Length));
        }
        WriteChunk(ms, "IEND", ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc32.Update(Crc32.Start, head[4..]);
        crc = Crc32.Finish(Crc32.Update(crc, data));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}

/// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320, reflected).</summary>
public static class Crc32
{
    public const uint Start = 0xFFFFFFFFu;
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    public static uint Of(ReadOnlySpan<byte> data) => Finish(Update(Start, data));
}
