using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>The roster: one model template and one name per animal character.</summary>
public sealed class CharacterList : Component
{
    public SceneObject[] characterTemplates = Array.Empty<SceneObject>();
    public string[] characterNames = Array.Empty<string>();
}
