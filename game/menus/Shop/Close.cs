using Ricochet.Engine.Core;

namespace Ricochet.Game.Menus.Shop;

/// <summary>The new-character popup ("OpenedChar"): shows the figure of a skin just granted.</summary>
public sealed class Close : Component
{
    public const string TemplatePath = "OpenedChar";

    public SceneObject? charParent;

    public void SpawnChar(int id)
    {
        if (charParent == null) return;
        MenuController.Instance?.SkinTemplate(id)?.Instantiate(charParent);
    }

    public void CloseWindow(SceneObject? obj) => obj?.Destroy();
}
