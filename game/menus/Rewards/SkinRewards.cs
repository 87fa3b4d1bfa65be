using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Rewards;

/// <summary>The skin choices of the rewards: a random skin not owned, or for a gift box an owned one when none is left.</summary>
internal static class SkinRewards
{
    public static bool Owned(int skin) => Store.GetInt(MenuKeys.CharacterOwned(skin)) == 1;

    /// <summary>The number of skins: the length of the shop's template list.</summary>
    public static int Count(MenuController? menu) => menu?.shop_skinTemplates.Length ?? 0;

    /// <summary>A skin with "Character" + i equal to <paramref name="owned"/> (0 or 1), uniformly at random; -1 when there is none.</summary>
    public static int Random(int count, int owned)
    {
        Span<int> found = count <= 64 ? stackalloc int[count] : new int[count];
        var n = 0;
        for (var i = 0; i < count; i++)
            if (Store.GetInt(MenuKeys.CharacterOwned(i)) == owned) found[n++] = i;
        return n == 0 ? -1 : found[GameRandom.Range(0, n)];
    }

    /// <summary>The gift box's rule: a skin not owned, else an owned one again, else -1.</summary>
    public static int ForGiftBox(int count)
    {
        var k = Random(count, 0);
        return k >= 0 ? k : Random(count, 1);
    }

    /// <summary>Stores the skin as owned and selected, and puts it in the shop's focus.</summary>
    public static void Grant(MenuController? menu, int skin)
    {
        Store.SetInt(MenuKeys.CharacterOwned(skin), 1);
        Store.SetInt(MenuKeys.Character, skin);
        if (menu != null) menu.selectedSkin = skin;
    }

    /// <summary>The new-character popup, a child of the menu controller, showing <paramref name="skin"/>.</summary>
    public static void ShowOpenedChar(MenuController? menu, int skin)
    {
        if (menu == null || !Resources.Contains<ObjectTemplate>(Shop.Close.TemplatePath)) return;
        Resources.Instantiate(Shop.Close.TemplatePath, menu.SceneObject).GetComponent<Shop.Close>()?.SpawnChar(skin);
    }
}
