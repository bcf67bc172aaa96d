using System.Numerics;

namespace Ludo.Platform;

public enum SwipeDirection { None, Left, Right, Up, Down }

/// <summary>
/// One touch report. Positions are in pixels with the origin at the top left, as the pointer's;
/// movements (<see cref="deltaPosition"/>, <see cref="swipeVector"/>) have y pointing up, so an
/// upward swipe is positive.
/// </summary>
public sealed class Gesture
{
    public Vector2 position;
    public Vector2 startPosition;
    /// <summary>Movement since the last report, in pixels, x right, y up.</summary>
    public Vector2 deltaPosition;
    /// <summary>Real seconds since the last report of this touch (the touch start or the last swipe).</summary>
    public float deltaTime;
    /// <summary>Real seconds since the touch started.</summary>
    public float actionTime;
    /// <summary>The 3D object under the pointer when the touch started, or null.</summary>
    public SceneObject? pickedObject;
    public Collider? pickedCollider;
    /// <summary>The main direction of this report's movement.</summary>
    public SwipeDirection swipe;
    /// <summary>Pixels from the start of the touch to here.</summary>
    public float swipeLength;
    /// <summary>From the start of the touch to here, x right, y up.</summary>
    public Vector2 swipeVector;
    public int fingerIndex;

    public override string ToString() => $"Gesture({position}, picked {pickedObject?.Name ?? "none"}, delta {deltaPosition})";
}

/// <summary>
/// The touch-gesture layer: a press of the left mouse button is a touch start (with the 3D object
/// under the pointer, picked through <see cref="PickCamera"/>), and moving with the button held gives
/// swipes. A press that the UI takes (<see cref="PointerTakenByUi"/>) starts no touch and its drag gives
/// no swipes. Gestures can also be injected directly. Everything is delivered on the main loop, once per
/// frame after the physics steps, to the subscribers of <see cref="On_TouchStart"/> and <see cref="On_Swipe"/>.
/// </summary>
public sealed class TouchGestures
{
    private readonly World world;
    private readonly List<(Gesture g, bool swipe, bool pick)> injected = new();
    private readonly List<(Gesture g, bool swipe, bool pick)> delivering = new();
    private bool pressActive;
    private Vector2 pressStart;
    private double pressTime, lastReport;
    private bool warnedNoCamera;

    internal TouchGestures(World w)
    {
        world = w;
        w.Input.AttachLog(w.Log);
    }

    public event Action<Gesture>? On_TouchStart;
    public event Action<Gesture>? On_Swipe;
    /// <summary>The touch ended (the button came up).</summary>
    public event Action<Gesture>? On_TouchUp;

    /// <summary>The camera that picks; null = the default: the enabled camera named "Main Camera" with the highest depth, else the first enabled camera.</summary>
    public Camera? PickCamera { get; set; }
    /// <summary>Layers that touches can pick.</summary>
    public int PickLayerMask { get; set; } = ~0;
    /// <summary>Set by the UI: whether the UI takes a press at this pointer position (then no touch starts).</summary>
    public Func<Vector2, bool>? PointerTakenByUi { get; set; }
    /// <summary>Set by the UI while it holds the pointer (a drag in a scroll view, a modal panel): presses start no touch.</summary>
    public bool UiHoldsPointer { get; set; }
    /// <summary>Whether the mouse makes gestures (injected ones are delivered regardless).</summary>
    public bool MouseGestures { get; set; } = true;
    /// <summary>A touch is going on (the button is held after an untaken press).</summary>
    public bool IsTouching => pressActive;

    /// <summary>The camera picks go through now, or null.</summary>
    public Camera? FindPickCamera()
    {
        if (PickCamera != null && !PickCamera.IsDestroyed && PickCamera.IsActiveAndEnabled) return PickCamera;
        Camera? main = null, firstCam = null;
        foreach (var c in world.FindComponents<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
            firstCam ??= c;
            if (c.Object.Name == "Main Camera" && (main == null || c.DrawOrder > main.DrawOrder)) main = c;
        }
        return main ?? firstCam;
    }

    /// <summary>The 3D object under a screen point, through the picking camera.</summary>
    public SceneObject? PickAt(Vector2 screenPixel) => PickAt(screenPixel, out _);

    private SceneObject? PickAt(Vector2 screenPixel, out Collider? collider)
    {
        collider = null;
        var cam = FindPickCamera();
        if (cam == null)
        {
            if (!warnedNoCamera) { warnedNoCamera = true; world.Log.Warning("Touch: no camera to pick through"); }
            return null;
        }
        if (!world.Physics.TryPick(cam, screenPixel, PickLayerMask, out var hit)) return null;
        collider = hit.Collider;
        return hit.Object;
    }

    // ---------------- injection ----------------

    /// <summary>A touch start at a screen point, picked through the camera when delivered.</summary>
    public void InjectTouchStart(Vector2 screenPixel)
        => injected.Add((new Gesture { position = screenPixel, startPosition = screenPixel }, false, true));

    /// <summary>A touch start on a known object (null = on nothing).</summary>
    public void InjectTouchStart(SceneObject? picked, Vector2 screenPixel = default)
        => injected.Add((new Gesture { position = screenPixel, startPosition = screenPixel, pickedObject = picked }, false, false));

    /// <summary>A swipe: movement in pixels (x right, y up) over <paramref name="deltaTime"/> real seconds.</summary>
    public void InjectSwipe(Vector2 delta, float deltaTime, Vector2? position = null)
    {
        var p = position ?? world.Input.MousePosition;
        var g = new Gesture
        {
            position = p, startPosition = p - new Vector2(delta.X, -delta.Y), deltaPosition = delta,
            deltaTime = deltaTime, actionTime = deltaTime, swipe = DirectionOf(delta), swipeVector = delta, swipeLength = delta.Length(),
        };
        injected.Add((g, true, false));
    }

    // ---------------- delivery ----------------

    internal void DeliverPending()
    {
        var input = world.Input;
        double now = input.FrameRealTime;
        delivering.Clear();
        if (MouseGestures)
        {
            var pos = input.MousePosition;
            if (input.WasMouseButtonPressed(MouseButton.Left))
            {
                bool taken = UiHoldsPointer;
                if (!taken) try { taken = PointerTakenByUi?.Invoke(pos) ?? false; }
                catch (Exception e) { world.Log.Exception("Touch: the UI's pointer check failed", e); }
                pressActive = !taken;
                if (pressActive)
                {
                    pressStart = pos; pressTime = now; lastReport = now;
                    delivering.Add((new Gesture { position = pos, startPosition = pos }, false, true));
                }
            }
            else if (pressActive && input.IsMouseButtonDown(MouseButton.Left) && input.MouseDelta != Vector2.Zero)
            {
                var d = new Vector2(input.MouseDelta.X, -input.MouseDelta.Y);
                var sv = new Vector2(pos.X - pressStart.X, pressStart.Y - pos.Y);
                delivering.Add((new Gesture
                {
                    position = pos, startPosition = pressStart, deltaPosition = d,
                    deltaTime = (float)(now - lastReport), actionTime = (float)(now - pressTime),
                    swipe = DirectionOf(d), swipeVector = sv, swipeLength = sv.Length(),
                }, true, false));
                lastReport = now;
            }
            if (pressActive && !input.IsMouseButtonDown(MouseButton.Left))
            {
                pressActive = false;
                var sv = new Vector2(pos.X - pressStart.X, pressStart.Y - pos.Y);
                var up = new Gesture { position = pos, startPosition = pressStart, actionTime = (float)(now - pressTime), swipeVector = sv, swipeLength = sv.Length() };
                Raise(On_TouchUp, up, "touch up");
            }
        }
        delivering.AddRange(injected);
        injected.Clear();
        for (int i = 0; i < delivering.Count; i++)
        {
            var (g, swipe, pick) = delivering[i];
            if (swipe) { Raise(On_Swipe, g, "swipe"); continue; }
            if (pick) g.pickedObject = PickAt(g.position, out g.pickedCollider);
            else g.pickedCollider = g.pickedObject?.GetComponent<Collider>();
            Raise(On_TouchStart, g, "touch start");
        }
        delivering.Clear();
    }

    private void Raise(Action<Gesture>? handlers, Gesture g, string what)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Gesture>)h)(g); }
            catch (Exception e) { world.Log.Exception($"Touch: a {what} handler failed", e); }
        }
    }

    private static SwipeDirection DirectionOf(Vector2 d)
    {
        if (d == Vector2.Zero) return SwipeDirection.None;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return d.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }
}
