using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Tutorials;

/// <summary>
/// The guided first game on the object "Tutorial". <see cref="tutor"/> is one program-wide step
/// counter: 0 = not begun, 99 = over or switched off, anything else = the step that runs.
/// </summary>
public sealed class Tutorial : Component, ITutorStep
{
    public static int tutor = 99;

    int ITutorStep.tutor { get => tutor; set => tutor = value; }
}
