namespace Ricochet.Engine.Platform;

/// <summary>Frame work times over a stretch of frames, in milliseconds.</summary>
public readonly record struct FrameSummary(int Frames, double MedianMs, double P99Ms, double MaxMs);
