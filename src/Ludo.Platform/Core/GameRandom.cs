namespace Ludo.Platform;

/// <summary>Random numbers for the game; seedable for tests and simulations.</summary>
public sealed class GameRandom
{
    private Random rng;
    public GameRandom(int? seed) => rng = seed.HasValue ? new Random(seed.Value) : new Random();
    public void Seed(int seed) => rng = new Random(seed);
    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);
    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public float Value => (float)rng.NextDouble();
}
