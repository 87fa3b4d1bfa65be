using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Menus.Versus;

/// <summary>
/// The duels' view of the menus: the menu controller's sticks, location pictures, preview cards, in-game
/// window, turn timer label and result windows, and the social SDK's app events. It reads the live
/// <see cref="MenuController.Instance"/>, so one instance serves every main scene.
/// </summary>
public sealed class MenuVersusMenus : IVersusMenus
{
    public static readonly MenuVersusMenus Instance = new();

    private static readonly string[] Seconds = Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private readonly IDuelStick[] keys = [new PlayerKeysStick(1), new PlayerKeysStick(2)];
    private OnScreenStick? stick1, stick2;

    private static MenuController? Menu => MenuController.Instance;

    /// <summary>
    /// The locations the pick may look at: those with a picture and at least one campaign level. A location
    /// past the last level was never written to the store, reads 0 there and would count as open.
    /// </summary>
    public int LocationCount
    {
        get
        {
            var menu = Menu;
            if (menu == null) return TracingVersusMenus.DefaultLocationCount;
            var perLocation = Locations.LocationNames.LevelsPerLocation;
            var withLevels = (MenuPlay.Current.LevelCount + perLocation - 1) / perLocation;
            return Math.Min(menu.levelsBg.Length, withLevels);
        }
    }


    public Color SecondPlayerColour => OneVsOneMenu.Instance?.blue ?? TracingVersusMenus.Instance.SecondPlayerColour;

    public IDuelStick Joystick(int player)
    {
        var joystick = player == 1 ? Menu?.joy_pl1 : Menu?.joy_pl2;
        // Without the on-screen stick the player still has the keys and gamepad.
        if (joystick == null) return keys[player == 1 ? 0 : 1];
        ref var cached = ref player == 1 ? ref stick1 : ref stick2;
        if (cached == null || cached.Joystick != joystick) cached = new OnScreenStick(joystick);
        return cached;
    }

    public void SetJoysticksShown(bool shown)
    {
        Menu?.joy_pl1?.SceneObject.SetActive(shown);
        Menu?.joy_pl2?.SceneObject.SetActive(shown);
    }

    public void ShowPreview(string templatePath, int charNumber, int enemyNumber, int location)
    {
        var menu = Menu;
        if (menu == null || !Resources.Contains<ObjectTemplate>(templatePath))
        {
            Engine.Diagnostics.Log.Warning($"menus: no preview card \"{templatePath}\"");
            return;
        }
        var card = Resources.Instantiate(templatePath, menu.SceneObject);
        card.GetComponent<OnlinePreview>()?.Setup(charNumber, enemyNumber, location);
    }

    public void OpenInGameWindow() => Menu?.OpenWindow(Menu.w_InGame);

    public void ShowTurnTimer(int seconds)
    {
        var label = Menu?.ingame_timerText;
        if (label == null) return;
        var text = seconds >= 0 && seconds < Seconds.Length ? Seconds[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
        if (label.Value != text) label.Value = text;
    }

    public void OnlineWin() => Menu?.OnlineWin();
    public void OnlineLose() => Menu?.OnlineLose();
    public void OnlineDraw() => Menu?.OnlineDraw();
    public void OneVsOneSetWiner(bool isFirstPlayer) => Menu?.OneVsOneSetWiner(isFirstPlayer);
    public void OneVsOneDraw() => Menu?.OneVsOneDraw();

    public void AppEvent(string name)
    {
        var social = FacebookManager.Instance;
        if (social == null) return;
        switch (name)
        {
            case "OnlineWin": social.OnlineWin(); break;
            case "OnlineLose": social.OnlineLose(); break;
            case "OnlineDraw": social.OnlineDraw(); break;
            case "OneVsOne": social.OneVsOne(); break;
            default: Engine.Diagnostics.Log.Warning($"menus: unknown versus app event \"{name}\""); break;
        }
    }
}
