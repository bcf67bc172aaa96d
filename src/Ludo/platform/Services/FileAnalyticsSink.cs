namespace Ludo.Platform;

/// <summary>
/// Custom events appended to "analytics.log" in the data folder, one line each with the time
/// (UTC) and the name. Nothing leaves the machine. A file that cannot be written is logged and
/// the game goes on.
/// </summary>
public sealed class FileAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.log";
    private readonly World world;

    public FileAnalyticsSink(World world) => this.world = world;

    public string FilePath => Path.Combine(world.DataFolderPath, FileName);

    public void RecordEvent(string name)
    {
        var clean = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray());
        try
        {
            File.AppendAllText(FilePath, DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture) + " " + clean + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Analytics: could not record \"{clean}\": {e.Message}");
        }
    }
}
