using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>The place an optional button takes when it is offered (it is moved away while it is not).</summary>
public sealed class ShellHome : Component
{
    public float y;
}
