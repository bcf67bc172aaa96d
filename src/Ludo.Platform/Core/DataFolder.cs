namespace Ludo.Platform;

/// <summary>The per-user data folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "FrostpawLudo";

    /// <summary>The per-user folder, made when missing (see <see cref="DataFolderSetup.Prepare"/> for what happens when it cannot be).</summary>
    public static string Resolve() => DataFolderSetup.Prepare(null, out _);
}
