using Ludo.Platform;

namespace Ludo.Tutorials;

/// <summary>
/// On each entry of the character chooser: the entry's own hint arrow. The chooser hides the arrows
/// of the two default characters each time it opens; the guided first game asks for no animal, so
/// they stay hidden.
/// </summary>
public sealed class TutorialSelectCharacter : Component
{
    /// <summary>The entry's hint arrow.</summary>
    public SceneObject? arrows;

    public void showArrow(bool show) => arrows?.SetActive(show);
}
