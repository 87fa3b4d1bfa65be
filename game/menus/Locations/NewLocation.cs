/*
 * Shows a location's pictures in a popup that leaves by animation. Setup fills it, then either
 * button ends in the DisableState animation, whose closing event comes back through
 * OnAnimationEvent and destroys the object.
 */
using System.Collections;
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus.Locations;

/// <summary>The popup that announces a location as a new versus arena ("NewLocationOnline").</summary>
public sealed class NewLocation : Component, IAnimationEventReceiver
{
    public const string DisableState = "NewLocDisable";
    public const string DestroyEvent = "DestroyMe";

    public Sprite?[] locationsBg = [];
    public Sprite?[] locationsFill = [];
    public Image? locBg;
    public Image? locFill;

    public void Setup(int locNumb)
    {
        if (locBg != null) locBg.Sprite = At(locationsBg, locNumb);
        if (locFill == null) return;
        locFill.Sprite = At(locationsFill, locNumb);
        // The fill takes its texture's pixel size, so pictures of different sizes keep their
        // proportions.
        if (locFill.Sprite is { } fill && locFill.GetComponent<RectTransform>() is { } rt)
            rt.SizeDelta = new Vector2(fill.Texture.Width, fill.Texture.Height);
    }

    public void Close() => GetComponent<Animator>()?.Play(DisableState);

    public void OpenOnline() => StartRoutine(OpenOnlineRoutine());

    /// <summary>
    /// Play is closed first and the versus window opens half a second later; the popup must live
    /// until then, so its own closing animation starts last.
    /// </summary>
    private IEnumerator OpenOnlineRoutine()
    {
        var menu = MenuController.Instance;
        menu?.CloseInGame();
        yield return new WaitSeconds(0.5f);
        menu?.OpenWindowOverlay(menu.w_Multiplayer);
        GetComponent<Animator>()?.Play(DisableState);
    }

    public void DestroyMe() => SceneObject.Destroy();

    public void OnAnimationEvent(string name)
    {
        if (name == DestroyEvent) DestroyMe();
    }

    /// <summary>
    /// An index out of range gives null, which clears the picture instead of throwing.
    /// </summary>
    private static Sprite? At(Sprite?[] items, int index) => index >= 0 && index < items.Length ? items[index] : null;
}
