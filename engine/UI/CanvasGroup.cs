using Ricochet.Engine.Core;

namespace Ricochet.Engine.UI;

/// <summary>
/// Opacity and input for a whole subtree: <see cref="Alpha"/> multiplies every graphic below;
/// <see cref="Interactable"/> false disables the controls below; <see cref="BlocksRaycasts"/>
/// false (or alpha 0 with <see cref="IgnoreInputWhenTransparent"/>) lets the pointer pass through.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreInputWhenTransparent { get; set; }
}
