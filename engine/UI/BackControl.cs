using Ricochet.Engine.Core;
using Ricochet.Engine.Input;

namespace Ricochet.Engine.UI;

/// <summary>
/// Makes a popup answer the back button while it is enabled: a press clicks the first of <see cref="Buttons"/>
/// that can be seen and used, exactly as a tap on it would. A popup is modal, so the press is taken even when
/// none of its buttons fits (a popup without a way out keeps the back button from reaching what is under it).
/// One press per showing: while the popup plays its way out, further presses are taken and dropped.
/// </summary>
public sealed class BackControl : Component
{
    private BackClaim? claim;
    private bool used;

    /// <summary>The popup's close or back controls, first choice first.</summary>
    public List<Button> Buttons { get; } = new();

    protected override void OnEnabled()
    {
        used = false;
        claim ??= BackButton.Claim(SceneObject.Name, OnBack);
    }

    protected override void OnDisabled() => Release();

    protected override void OnDestroyed() => Release();

    private void Release()
    {
        claim?.Dispose();
        claim = null;
    }

    private bool OnBack()
    {
        if (used) return true;
        foreach (var button in Buttons)
            if (!button.IsRemoved && button.SceneObject.ActiveInHierarchy && button.Click())
            {
                used = true;
                break;
            }
        return true;
    }
}
