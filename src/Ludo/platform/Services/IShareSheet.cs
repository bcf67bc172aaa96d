namespace Ludo.Platform;

/// <summary>A share request: subject, text, title and optionally a file.</summary>
public sealed class ShareRequest
{
    public string subject = "";
    public string text = "";
    public string title = "";
    /// <summary>A file to share with the text (no content type is given); null = none.</summary>
    public string? filePath;

    public void addFile(string path) => filePath = path;
}

/// <summary>The system's share sheet. The game learns nothing about the outcome.</summary>
public interface IShareSheet
{
    void share(ShareRequest request);
}
