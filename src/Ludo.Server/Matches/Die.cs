using System.Security.Cryptography;

namespace Ludo.Server;

/// <summary>Where the rooms' throws come from.</summary>
public interface IDie
{
    /// <summary>A number from 1 to 6.</summary>
    int Toss();
}

/// <summary>Every face equally likely, from the system's cryptographic generator: no device can foresee a throw.</summary>
public sealed class FairDie : IDie
{
    public int Toss() => RandomNumberGenerator.GetInt32(1, 7);
}
