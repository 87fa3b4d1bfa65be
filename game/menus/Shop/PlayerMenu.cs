using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using InputState = Ricochet.Engine.Input.Input;

namespace Ricochet.Game.Menus.Shop;

/// <summary>
/// The character of the menus: its hand turns toward the pointer, and each press fires a decorative
/// bullet from the muzzle toward the point ahead of the barrel.
/// </summary>
public sealed class PlayerMenu : Component
{
    /// <summary>
    /// Hand rotation when the pointer is straight above the shoulder: the arm picture's barrel lies
    /// 20 degrees below its own x axis, so 110 degrees points it up.
    /// </summary>
    public const float HandUpDegrees = 110f;

    public RectTransform? charHand;
    public RectTransform? ammoPos;
    public RectTransform? targetPos;
    public ObjectTemplate? onlineAmmo;

    protected override void OnFrame()
    {
        if (!InputState.PointerPressed || onlineAmmo == null || ammoPos == null || targetPos == null) return;
        var menu = MenuController.Instance;
        var ui = UISystem.Current;
        if (menu == null || ui == null) return;

        var from = ui.GetScreenCenter(ammoPos).Reference;
        var to = ui.GetScreenCenter(targetPos).Reference;
        var bullet = onlineAmmo.Instantiate(menu.SceneObject);
        // Anchored at the menu's lower-left corner, so positions are canvas points less the height.
        var corner = new Vector2(0f, Canvas.ReferenceHeight);
        if (bullet.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.AnchoredPosition = from - corner;
        }
        var ammo = bullet.GetComponent<AmmoMenu>();
        ammo?.SetTarget(to.X - corner.X, to.Y - corner.Y);
        // Drawn right above the character's own window, so windows opened over it still cover its bullets.
        if (WindowOf(menu.SceneObject) is { } window) bullet.Transform.SetSiblingIndex(window.Transform.GetSiblingIndex() + 1);
    }

    private SceneObject? WindowOf(SceneObject menuObject)
    {
        var obj = SceneObject;
        while (obj.Parent is { } parent && parent != menuObject) obj = parent;
        return obj.Parent == menuObject ? obj : null;
    }

    protected override void OnPhysicsStep()
    {
        if (charHand == null || UISystem.Current is not { } ui) return;
        var shoulder = charHand.SceneObject.Parent is { } parent ? ui.GetScreenCenter(parent).Reference : ui.GetScreenCenter(charHand).Reference;
        var pointer = InputState.PointerPosition;
        // Local coordinates of the character run y up.
        var x = pointer.X - shoulder.X;
        var y = shoulder.Y - pointer.Y;
        var a = MathF.Atan2(x, y);
        charHand.Transform.LocalRotation = HandUpDegrees - a * 57.29578f;
    }
}
