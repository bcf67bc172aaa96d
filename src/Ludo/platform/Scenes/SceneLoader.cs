namespace Ludo.Platform;

/// <summary>Scenes by build index, built by code, loaded additively. (Being written.)</summary>
public sealed class SceneLoader
{
    private readonly World world;
    internal SceneLoader(World w) => world = w;
    /// <summary>The build index of the scene whose builder is running (0 otherwise).</summary>
    public int BuildingIndex { get; internal set; }
    internal void ProcessPending() { }
}
