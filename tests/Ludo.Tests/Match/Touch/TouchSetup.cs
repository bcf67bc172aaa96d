using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Tests.Match.Touch;

/// <summary>Notes every throw the die is asked for, beside the die's own handling.</summary>
public sealed class ThrowProbe : Component
{
    public readonly List<Ludo.Match.FieldStatus.fieldColorEnum> thrown = new();
    public void throwDice(Ludo.Match.FieldStatus.fieldColorEnum c) => thrown.Add(c);
}

public static class TouchSetup
{
    public static readonly string[] Sounds = { "selectChar", "wrongChar" };

    /// <summary>Silent stand-ins for the picking sounds, so that the recording output notes them.</summary>
    public static void RegisterSounds(World w)
    {
        foreach (var s in Sounds)
            if (!w.Audio.HasClip(s)) w.Audio.Register(new SoundClip(s, new float[100], 1000, loop: false));
    }

    public static bool GlowPlaying(this MatchFixture m, int cID) => m.Game.allCharacters[cID].GetChild(2).GetComponent<selectionGlow>()!.isPlaying;

    public static bool DecalShown(this MatchFixture m, int cID, int index)
        => m.Pawn(cID).playerPath[index].GetChild(0).GetComponent<decalFlash>()!.IsShown;

    /// <summary>Path indices whose decals are lit, on pawn <paramref name="cID"/>'s path.</summary>
    public static int[] LitWay(this MatchFixture m, int cID)
        => Enumerable.Range(0, m.Pawn(cID).playerPath.Length).Where(i => m.DecalShown(cID, i)).ToArray();
}
