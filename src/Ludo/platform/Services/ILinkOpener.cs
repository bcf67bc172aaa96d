namespace Ludo.Platform;

/// <summary>Hands an address to the system, which opens the store app or the browser.</summary>
public interface ILinkOpener
{
    void open(string url);
}
