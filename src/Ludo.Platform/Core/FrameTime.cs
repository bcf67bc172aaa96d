namespace Ludo.Platform;

/// <summary>Frame time, game time under the time scale, and real time since start-up.</summary>
public sealed class FrameTime
{
    /// <summary>Game seconds of this frame (real seconds × <see cref="Scale"/>).</summary>
    public float Delta { get; private set; }
    public float RealDelta { get; private set; }
    /// <summary>Game seconds since start-up.</summary>
    public double Now { get; private set; }
    /// <summary>Real seconds since start-up, whatever the time scale.</summary>
    public double RealNow { get; private set; }
    public float Scale { get; set; } = 1f;
    public float PhysicsStep => World.PhysicsStepSeconds;
    public long FrameNumber { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        FrameNumber++;
        RealDelta = realSeconds;
        Delta = realSeconds * MathF.Max(0, Scale);
        Now += Delta;
        RealNow += realSeconds;
    }
}
