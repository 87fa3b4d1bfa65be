using System.Numerics;

namespace Ricochet.Engine.UI;

/// <summary>A point both in reference units (1080 x 1920, y down) and in window pixels.</summary>
public readonly record struct ScreenPoint(Vector2 Reference, Vector2 Pixels);
