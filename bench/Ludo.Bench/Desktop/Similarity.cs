using Ludo.Platform;

namespace Ludo.Bench.Desktop;

/// <summary>
/// The structural similarity (SSIM) of two pictures of one size, on their brightness: the mean of
/// the index over 8×8 windows four pixels apart, with the usual constants for 8-bit values.
/// 1 is the same picture; below 0.9 the difference is plain to see.
/// </summary>
public static class Similarity
{
    private const int Window = 8, Stride = 4;
    private const double C1 = (0.01 * 255) * (0.01 * 255), C2 = (0.03 * 255) * (0.03 * 255);

    public static double Ssim(PixelImage a, PixelImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height) throw new ArgumentException("the pictures differ in size");
        var la = Luma(a);
        var lb = Luma(b);
        int w = a.Width, h = a.Height;
        double sum = 0;
        int count = 0;
        for (int y = 0; y + Window <= h; y += Stride)
            for (int x = 0; x + Window <= w; x += Stride)
            {
                double ma = 0, mb = 0;
                for (int j = 0; j < Window; j++)
                    for (int i = 0; i < Window; i++) { int k = (y + j) * w + x + i; ma += la[k]; mb += lb[k]; }
                const int n = Window * Window;
                ma /= n; mb /= n;
                double va = 0, vb = 0, cov = 0;
                for (int j = 0; j < Window; j++)
                    for (int i = 0; i < Window; i++)
                    {
                        int k = (y + j) * w + x + i;
                        double da = la[k] - ma, db = lb[k] - mb;
                        va += da * da; vb += db * db; cov += da * db;
                    }
                va /= n - 1; vb /= n - 1; cov /= n - 1;
                sum += (2 * ma * mb + C1) * (2 * cov + C2) / ((ma * ma + mb * mb + C1) * (va + vb + C2));
                count++;
            }
        return count == 0 ? 1 : sum / count;
    }

    private static double[] Luma(PixelImage p)
    {
        var l = new double[p.Width * p.Height];
        var rgba = p.Rgba;
        for (int i = 0; i < l.Length; i++)
            l[i] = 0.299 * rgba[i * 4] + 0.587 * rgba[i * 4 + 1] + 0.114 * rgba[i * 4 + 2];
        return l;
    }
}
