namespace Ludo.Platform;

/// <summary>Hands an address to the system, which opens the store or the browser. No outcome comes back.</summary>
public interface ILinkOpener
{
    void Open(string address);
}

/// <summary>A link opener that only records the addresses it was given.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();
    public IReadOnlyList<string> Opened => opened;
    public void Open(string address) => opened.Add(address ?? "");
}
