using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Locations;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus;

// The locations list, the level grid of one location, starting a level and the chapter preview.
public sealed partial class MenuController
{
    public const byte LockedLabelAlpha = 125;
    public static readonly Vector2 NextLevelOutlineDistance = new(10f, 8f);

    public List<MenuLocation> locations = new();
    public Image? lvls_bg;
    public Image? lvls_colorBg;
    public Color[] levelsColors = [];
    public SceneObject? levelsTiles;
    public Text? levelsHeader;
    public ObjectTemplate? locationPreviewTemplate;

    private void RefreshLocations()
    {
        for (var i = 0; i < locations.Count; i++) locations[i].Refresh(i);
    }

    public void OpenLevelsMenu(int locationNumber)
    {
        Click();
        if (levelsHeader != null && locationNumber >= 0 && locationNumber < LocationNames.Headers.Count)
            levelsHeader.Value = LocationNames.Headers[locationNumber];
        var inRange = locationNumber >= 0 && locationNumber < levelsBg.Length;
        if (lvls_bg != null && inRange) lvls_bg.Sprite = levelsBg[locationNumber];
        if (inRange) Engine.Platform.Letterbox.Picture = levelsBg[locationNumber];
        var colour = locationNumber >= 0 && locationNumber < levelsColors.Length ? levelsColors[locationNumber] : Color.White;
        if (lvls_colorBg != null) lvls_colorBg.Color = colour;

        if (levelsTiles != null)
            for (var i = 0; i < levelsTiles.ChildCount; i++)
                SetTile(levelsTiles.GetChild(i), i + LocationNames.LevelsPerLocation * locationNumber, colour);

        OpenWindowOverlay(w_Levels);
    }

    private static void SetTile(SceneObject tile, int level, Color colour)
    {
        if (tile.ChildCount > 0 && tile.GetChild(0).GetComponent<Text>() is { } number)
            number.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (tile.GetComponent<Image>() is { } image) image.Color = colour.WithAlpha((byte)255);

        var state = LevelState(level);
        if (state < -2 || state > 3) return;

        if (tile.GetComponent<Button>() is { } button) button.Interactable = state != -2;
        if (tile.ChildCount > 1)
        {
            var marks = tile.GetChild(1);
            for (var m = 0; m < marks.ChildCount; m++) marks.GetChild(m).SetActive(m < state);
        }

        var outline = tile.GetComponent<Outline>();
        if (outline is { IsDestroyed: true }) outline = null;
        if (state == -1)
        {
            outline ??= tile.AddComponent(new Outline());
            outline.EffectDistance = NextLevelOutlineDistance;
            outline.EffectColor = Color.White;
        }
        else outline?.Destroy();

        // The outline draws as a shadow too, so only the tile's own drop shadow is switched.
        foreach (var shadow in tile.GetComponents<Shadow>())
            if (shadow is not Outline) shadow.Enabled = state != -1;

        if (tile.ChildCount > 0 && tile.GetChild(0).GetComponent<Text>() is { } label)
            label.Color = new Color(255, 255, 255, state == -2 ? LockedLabelAlpha : (byte)255);
    }

    /// <summary>Starts the level a tile shows (its label is 1-based); a label that is no number starts the training level.</summary>
    public void Play(Text? level)
    {
        var number = int.TryParse(level?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        PlayLevel(number - 1);
    }

    private void PlayLevel(int level)
    {
        joy_pl1?.SceneObject.SetActive(false);
        joy_pl2?.SceneObject.SetActive(false);
        Click();
        LevelStartFade.Instance?.Play();
        MenuPlay.Current.StartGame(level, false);
        OpenWindow(w_InGame);
    }

    /// <summary>
    /// Starts a level as a tap in the level map does, with the locations list over the main menu left
    /// underneath, so leaving the level returns there (the command line's level shortcut).
    /// </summary>
    public void PlayFromLevelMap(int level)
    {
        RefreshLocations();
        PutBack(w_Locations);
        PlayLevel(level);
    }

    public void InstantiateChapterPreview(int location)
    {
        if (locationPreviewTemplate == null) return;
        var card = locationPreviewTemplate.Instantiate(SceneObject);
        // Under the windows: the in-game display lets it show over play, a result window covers it.
        card.Transform.SetSiblingIndex(0);
        card.GetComponent<LocationPreview>()?.Setup(location);
    }
}
