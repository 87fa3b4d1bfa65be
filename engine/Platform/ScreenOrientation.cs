/*
 * Tells which window side is longer; `Screen.Orientation` counts a square as `Portrait`.
 */
namespace Ricochet.Engine.Platform;

public enum ScreenOrientation { Portrait, Landscape }
