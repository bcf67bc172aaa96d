using System.Diagnostics;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The player set-up in the real window: the seats' animals are drawn lit in their boxes and move.</summary>
public class SetupWindowTests
{

    /// <summary>Runs the set-up showcase (four seats, two named people, two computers) and takes its picture after some seconds.</summary>
    private static Task<PixelImage> ShotAfter(double seconds) => Task.Run(() =>
    {
        var (_, data) = ProgramShot.NewFolder();
        // A player who has answered the advert question: the set-up is not hidden under it.
        File.WriteAllText(Path.Combine(data, Ludo.Desktop.Services.HouseAdsSdk.ConsentFileName), "{\"consent\":false,\"answered\":\"2026-01-01T00:00:00Z\"}");
        return ProgramShot.Take("setup:seats", data, seconds, "1280x720").Image;
    });

    // The four animals' frames on a 1280×720 window (left, top, right, bottom in pixels), and the title.
    private static readonly (int l, int t, int r, int b)[] Animals = { (240, 104, 412, 316), (824, 104, 996, 316), (240, 382, 412, 594), (824, 382, 996, 594) };
    private static readonly (int l, int t, int r, int b) Title = (460, 16, 820, 66);

    private static int Changed(PixelImage a, PixelImage b, (int l, int t, int r, int bottom) box)
    {
        int n = 0;
        for (int y = box.t; y < box.bottom; y++)
            for (int x = box.l; x < box.r; x++)
            {
                int i = (y * a.Width + x) * 4;
                int d = Math.Max(Math.Abs(a.Rgba[i] - b.Rgba[i]), Math.Max(Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]), Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2])));
                if (d > 24) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_seats_animals_are_lit_and_move_while_the_rest_of_the_screen_stays()
    {
        var first = ShotAfter(5);
        var second = ShotAfter(6);
        Task.WaitAll(first, second);
        var a = first.Result;
        var b = second.Result;
        Assert.Equal(0, Changed(a, b, Title));
        foreach (var box in Animals)
        {
            Assert.True(Changed(a, b, box) > 300, $"the animal in {box} did not move");
            // Lit, not flat: the model shows many shades.
            var shades = new HashSet<int>();
            for (int y = box.t; y < box.b; y += 2)
                for (int x = box.l; x < box.r; x += 2)
                {
                    int i = (y * a.Width + x) * 4;
                    shades.Add((a.Rgba[i] >> 3) << 10 | (a.Rgba[i + 1] >> 3) << 5 | (a.Rgba[i + 2] >> 3));
                }
            Assert.True(shades.Count > 60, $"the animal in {box} shows only {shades.Count} shades");
        }
    }
}
