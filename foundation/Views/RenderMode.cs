namespace QOR;

/// <summary>How a canvas is placed. The engine draws every canvas as a screen overlay; the other modes are kept for callers that name them.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
