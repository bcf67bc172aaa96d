namespace Ludo.Platform;

/// <summary>What to share: a subject, a text, a title and files by path.</summary>
public sealed class ShareRequest
{
    public string Subject { get; set; } = "";
    public string Text { get; set; } = "";
    public string Title { get; set; } = "";
    public List<string> Files { get; } = new();

    public ShareRequest AddFile(string path) { Files.Add(path); return this; }
}

/// <summary>The device's share sheet. The game learns nothing of what the person does with it.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}

/// <summary>A share sheet that only records what it was given.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    private readonly List<ShareRequest> shared = new();
    public IReadOnlyList<ShareRequest> Shared => shared;
    public void Share(ShareRequest request) { ArgumentNullException.ThrowIfNull(request); shared.Add(request); }
}
