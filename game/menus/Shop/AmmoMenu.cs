using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus.Shop;

/// <summary>A decorative bullet of the menu character: flies straight to its target, then is removed after a delay.</summary>
public sealed class AmmoMenu : Component
{
    /// <summary>Reference units per physics step.</summary>
    public float speed = 60f;

    /// <summary>Seconds of game time before the bullet is removed.</summary>
    public float delayToDestroy = 1f;

    private Vector2 target;
    private RectTransform? rect;

    public void SetTarget(float x, float y) => target = new Vector2(x, y);

    protected override void OnFirstRun()
    {
        rect = GetComponent<RectTransform>();
        StartRoutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(delayToDestroy);
        SceneObject.Destroy();
    }

    protected override void OnPhysicsStep()
    {
        if (rect == null) return;
        var position = rect.AnchoredPosition;
        var toTarget = target - position;
        var distance = toTarget.Length();
        rect.AnchoredPosition = distance <= speed ? target : position + toTarget / distance * speed;
    }
}
