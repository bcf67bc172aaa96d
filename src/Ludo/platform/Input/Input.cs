namespace Ludo.Platform;

/// <summary>Raw keys, mouse and wheel from a window or a script. (Being written.)</summary>
public interface IInputSource { }

public sealed class ScriptedInput : IInputSource { }

/// <summary>The input of the current frame. (Being written.)</summary>
public sealed class InputState
{
    internal InputState(IInputSource source) { }
    internal void BeginFrame(double realTime) { }
}

/// <summary>Touch gestures: touch start with the touched object, swipes. (Being written.)</summary>
public sealed class TouchGestures
{
    internal TouchGestures(World w) { }
    internal void DeliverPending() { }
}
