using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace QOR.ADS.TargetAd;

/// <summary>
/// Sizes its rectangle to a width / height ratio inside the parent (fit) or around it (envelope),
/// centred on the anchors' span; it stretches the anchors and keeps the pivot. Applied at once and each frame.
/// </summary>
public sealed class RatioFitter : Component
{
    public enum Mode { FitInParent, EnvelopeParent }

    public Mode mode;
    public float aspectRatio = 1f;

    public static RatioFitter Attach(SceneObject obj, Mode mode, float aspectRatio)
    {
        var fitter = obj.GetComponent<RatioFitter>() ?? obj.AddComponent<RatioFitter>();
        fitter.mode = mode;
        fitter.aspectRatio = aspectRatio;
        fitter.Apply();
        return fitter;
    }

    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null || aspectRatio <= 0 || float.IsNaN(aspectRatio)) return;
        var parent = PromoLayout.ParentSize(rect);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        var width = parent.X;
        var height = width / aspectRatio;
        var tooTall = height > parent.Y;
        if (tooTall == (mode == Mode.FitInParent))
        {
            height = parent.Y;
            width = height * aspectRatio;
        }
        rect.SizeDelta = new Vector2(width - parent.X, height - parent.Y);
    }

    protected override void OnFrame() => Apply();
}
