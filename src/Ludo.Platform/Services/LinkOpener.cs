namespace Ludo.Platform;

/// <summary>Hands an address to the system, which opens the store or the browser. No outcome comes back.</summary>
public interface ILinkOpener
{
    void Open(string address);

    /// <summary>Hands the address on; false when this computer has nothing that could open it (an opener that knows says so).</summary>
    bool TryOpen(string address) { Open(address); return true; }
}

/// <summary>A link opener that only records the addresses it was given.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();
    public IReadOnlyList<string> Opened => opened;
    public void Open(string address) => opened.Add(address ?? "");
}
