using System.Collections;

namespace Ludo.Rules;

/// <summary>A set of pawn numbers (0–15), such as the pawns that may move with a result.</summary>
public readonly record struct PawnSet(int Mask) : IEnumerable<int>
{
    public static readonly PawnSet Empty = new(0);

    public bool Contains(int pawn) => pawn >= 0 && pawn < Board.Pawns && (Mask & (1 << pawn)) != 0;
    public bool IsEmpty => Mask == 0;
    public int Count => System.Numerics.BitOperations.PopCount((uint)Mask);
    public PawnSet With(int pawn) => new(Mask | (1 << pawn));

    public IEnumerator<int> GetEnumerator()
    {
        for (int c = 0; c < Board.Pawns; c++) if (Contains(c)) yield return c;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => "{" + string.Join(" ", this) + "}";
}
