using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Tests.Match;
using Ludo.Tests.Match.Touch;

namespace Ludo.Tests.Pieces;

/// <summary>The lit way: a band runs along it in the seat's colour and a marker stands on the field where it ends.</summary>
public class WayMarkerTests
{
    [Fact]
    public void The_target_marker_stands_on_the_last_lit_field_and_goes_with_the_way()
    {
        using var m = new MatchFixture();
        TouchSetup.RegisterSounds(m.World);
        m.Start(new[] { "bear", null, "fox", null }, new[] { false, false, true, false }, first: 0);
        var marker = m.World.FindObject("WayMarker")!.GetComponent<WayMarker>()!;
        var path = m.Pawn(0).playerPath;
        m.Place(0, 5);
        m.Game.setDiceNum(4);
        m.Host.Step();
        Assert.Null(marker.TargetField);
        Assert.False(marker.target!.ActiveSelf);

        Assert.True(m.Host.Touch("00"));
        m.Host.Step();
        Assert.Same(path[9], marker.TargetField);
        Assert.True(marker.target.ActiveInHierarchy);
        Assert.Equal(path[9].Position.X, marker.target.Position.X, 3);
        Assert.Equal(path[9].Position.Z, marker.target.Position.Z, 3);
        // In the red seat's colour.
        var ring = marker.target.FindChild("Ring")!.GetComponent<MeshRenderer>()!;
        Assert.True(ring.Material.Colour.r > 0.8f && ring.Material.Colour.g < 0.3f, $"ring colour {ring.Material.Colour}");

        // The band runs: each lit field brightens and dims in turn, and they are not all alike at once.
        var decals = Enumerable.Range(6, 4).Select(i => path[i].GetChild(0).GetComponent<MeshRenderer>()!).ToArray();
        var baseGlow = decals[0].Material.Glow;
        var seen = new HashSet<int>();
        for (int f = 0; f < 60; f++)
        {
            m.Host.Step();
            var g = decals.Select(d => d.Material.Glow.r).ToArray();
            seen.Add(Array.IndexOf(g, g.Max()));
        }
        Assert.True(seen.Count >= 3, $"the brightest field moved over only {seen.Count} fields");

        // Sent: the way goes out and the decals keep no extra light.
        Assert.True(m.Host.Touch("00"));
        m.Host.Step(2);
        Assert.Null(marker.TargetField);
        Assert.False(marker.target.ActiveSelf);
        Assert.All(decals, d => Assert.Equal(baseGlow, d.Material.Glow));
    }
}
