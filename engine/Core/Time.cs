namespace Ricochet.Engine.Core;

/// <summary>
/// Clocks of the running host. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step, as game code expects.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>
    /// Waits are given in float seconds (0.1f is 1.5e-9 above 0.1), so deadlines are met within
    /// 10 microseconds rather than exactly: far below any frame, far above float rounding.
    /// </summary>
    internal const double Tolerance = 1e-5;

    private static float frameDelta;

    public static float TimeScale { get; set; } = 1f;
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Frames per second the host aims for; -1 leaves it to the platform.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static double GameTime { get; internal set; }
    public static double FixedTime { get; internal set; }
    public static double RealTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static long FrameCount { get; internal set; }
    public static long PhysicsStepCount { get; internal set; }
    public static bool InPhysicsStep { get; internal set; }

    public static float DeltaTime
    {
        get => InPhysicsStep ? FixedDeltaTime : frameDelta;
        internal set => frameDelta = value;
    }

    internal static void Reset()
    {
        TimeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TargetFrameRate = 60;
        GameTime = FixedTime = RealTime = 0;
        UnscaledDeltaTime = frameDelta = 0;
        FrameCount = PhysicsStepCount = 0;
        InPhysicsStep = false;
    }
}
