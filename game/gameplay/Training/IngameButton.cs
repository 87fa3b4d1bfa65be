/*
 * Acts on the linked objects the first time Use is called and ignores later calls. It swaps the
 * two sprites, then switches the single object and the list on or off, or blows up the single
 * object.
 */
using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Props;

namespace Ricochet.Game.Gameplay.Training;

/// <summary>An in-level switch: shows, hides or blows up its objects, once.</summary>
public sealed class IngameButton : Component
{
    public enum ButtonType { deactivate = 0, tnt = 1, activate = 2 }

    public ButtonType type;
    public SceneObject? interactionObject;
    public List<SceneObject?> interactionObjects = new();
    public bool used;
    public SceneObject? usedSprite;
    public SceneObject? unUsedSprite;

    public void Use()
    {
        if (used) return;
        // Set before acting, so a touch reported during the action returns at once.
        used = true;
        usedSprite?.SetActive(true);
        unUsedSprite?.SetActive(false);
        switch (type)
        {
            case ButtonType.activate:
                SetAll(true);
                break;
            case ButtonType.tnt:
                // Goes off without the delay of ExplodeDelay; the list plays no part here.
                interactionObject?.GetComponent<TNT>()?.Explode();
                break;
            case ButtonType.deactivate:
                SetAll(false);
                break;
        }
    }

    private void SetAll(bool active)
    {
        interactionObject?.SetActive(active);
        foreach (var o in interactionObjects) o?.SetActive(active);
    }
}
