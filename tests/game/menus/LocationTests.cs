/*
 * Exercises the campaign's location list, level grid, chapter card and new arena popup on the menu
 * scene that MenuHarness builds. Tests write progress to Store or win levels through the menu,
 * open or refresh a view, then compare its widgets. A stored level value of -2 means locked, -1
 * open but not yet won, and 0 to 3 the stars won. Locations hold 16 levels each, and level indexes
 * start at 0 while labels start at 1.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Locations;

namespace Ricochet.Game.Tests.Menus;

public sealed class LocationTests
{
    [Fact]
    public void On_first_start_only_location_0_is_open_and_every_entry_reads_0_of_16()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenWindowOverlay(menu.w_Locations);

        Assert.Equal(13, menu.locations.Count);
        for (var i = 0; i < menu.locations.Count; i++)
        {
            var entry = menu.locations[i];
            Assert.Equal("0/16", entry.levelsPassed!.Value);
            // The harness stores -1 for level 0 and -2 for the others, so only location 0 has an
            // open first level; the -1 isn't counted as a win.
            Assert.Equal(i == 0, entry.GetComponent<Button>()!.Interactable);
            Assert.Equal(i == 0 ? 255 : 90, entry.name!.Color.A);
            Assert.All(entry.images, image => Assert.Equal(i == 0 ? 255 : 90, image.Color.A));
        }
    }

    [Fact]
    public void Progress_counts_levels_won_with_any_stars_and_winning_level_15_opens_location_1()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // The two zeros matter: a win without stars still counts, so these five wins give 5/16.
        int[] stars = [3, 0, 1, 2, 0];
        for (var n = 0; n < stars.Length; n++) menu.WinGame(stars[n], n, false);
        menu.locations[0].Refresh(0);
        Assert.Equal("5/16", menu.locations[0].levelsPassed!.Value);

        // Levels 5 to 15 are filled in directly, then the last is won through the menu, because it
        // is WinGame that opens level 16 and with it location 1.
        for (var n = 5; n < 16; n++) Store.SetInt("Level" + n, 1);
        menu.WinGame(0, 15, false);
        menu.OpenWindowOverlay(menu.w_Locations);
        Assert.Equal("16/16", menu.locations[0].levelsPassed!.Value);
        Assert.True(menu.locations[1].GetComponent<Button>()!.Interactable);
        Assert.Equal("0/16", menu.locations[1].levelsPassed!.Value);
    }

    [Fact]
    public void Locations_past_the_last_level_template_stay_closed()
    {
        using var h = new MenuHarness();
        // With 20 levels, location 1 begins at index 16, inside the range, while location 2 would
        // begin at 32, past the end.
        h.Play.LevelCount = 20;
        Store.SetInt("Level16", -1);
        h.Menu.locations[1].Refresh(1);
        h.Menu.locations[2].Refresh(2);
        Assert.True(h.Menu.locations[1].GetComponent<Button>()!.Interactable);
        Assert.False(h.Menu.locations[2].GetComponent<Button>()!.Interactable);
    }

    private static (bool Interactable, int Stars, bool Outline, bool Shadow, int LabelAlpha) TileLook(SceneObject tile)
    {
        // A tile may have no outline or one already destroyed; both read as false in the result.
        var outline = tile.GetComponent<Outline>();
        // Outline is itself a Shadow, so the plain shadow has to be picked out by excluding it;
        // Single then fails if a tile has none or several.
        var shadow = tile.GetComponents<Shadow>().Single(s => s is not Outline);
        return (tile.GetComponent<Button>()!.Interactable,
            tile.GetChild(1).Children.Count(m => m.ActiveSelf),
            outline is { IsDestroyed: false },
            shadow.Enabled,
            tile.GetChild(0).GetComponent<Text>()!.Color.A);
    }

    [Theory]
    [InlineData(-2, false, 0, false, true, 125)]
    [InlineData(-1, true, 0, true, false, 255)]
    [InlineData(0, true, 0, false, true, 255)]
    [InlineData(1, true, 1, false, true, 255)]
    [InlineData(2, true, 2, false, true, 255)]
    [InlineData(3, true, 3, false, true, 255)]
    public void A_level_tile_shows_the_state_of_its_level(int state, bool interactable, int marks, bool outline, bool shadow, int alpha)
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // The tile is drawn as the next level first, so every state must also clear the outline.
        Store.SetInt("Level20", -1);
        menu.OpenLevelsMenu(1);
        h.Step();
        Store.SetInt("Level20", state);
        menu.OpenLevelsMenu(1);
        h.Step();

        // Index 20 is the fifth level of location 1 (20 - 16 = 4), and its label is 20 + 1.
        var tile = menu.levelsTiles!.GetChild(4);
        Assert.Equal("21", tile.GetChild(0).GetComponent<Text>()!.Value);
        Assert.Equal((interactable, marks, outline, shadow, alpha), TileLook(tile));
        if (outline)
        {
            var o = tile.GetComponent<Outline>()!;
            Assert.Equal(new System.Numerics.Vector2(10f, 8f), o.EffectDistance);
            Assert.Equal(Ricochet.Engine.Graphics.Color.White, o.EffectColor);
            Assert.Single(tile.GetComponents<Outline>());
        }
    }

    [Fact]
    public void The_first_grid_outlines_level_1_and_locks_the_rest_under_the_location_header()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        menu.OpenLevelsMenu(0);
        Assert.Equal("SIN CITY", menu.levelsHeader!.Value);
        Assert.Same(menu.levelsBg[0], menu.lvls_bg!.Sprite);
        Assert.Equal(menu.levelsColors[0], menu.lvls_colorBg!.Color);
        Assert.Equal((true, 0, true, false, 255), TileLook(menu.levelsTiles!.GetChild(0)));
        for (var i = 1; i < 16; i++) Assert.Equal((false, 0, false, true, 125), TileLook(menu.levelsTiles.GetChild(i)));
        Assert.Equal(menu.w_Levels, menu.lastMenu[^1]);

        // The 13 locations end at index 12, so 13 is out of range: the header still shows a valid
        // name, and index 9 works afterwards.
        menu.OpenLevelsMenu(13);
        Assert.Equal("SIN CITY", menu.levelsHeader.Value);
        menu.OpenLevelsMenu(9);
        Assert.Equal("VIKINGS", menu.levelsHeader.Value);
    }

    /// <summary>
    /// The level index is the label minus one, so 17 gives 16; text that isn't a number, including
    /// an empty label, gives -1.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("17", 16)]
    [InlineData("TRAINING", -1)]
    [InlineData("", -1)]
    public void Play_starts_the_level_of_the_tile_label_and_switches_to_the_in_game_display(string label, int level)
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        // Switched on first so that the final assertion shows Play turning it off.
        menu.joy_pl1!.SceneObject.SetActive(true);
        var text = new SceneObject("label").AddComponent(new Text { Value = label });
        menu.Play(text);
        Assert.Equal($"StartGame {level} False", h.Play.Calls[^1]);
        Assert.Same(menu.w_InGame, menu.windToActivate);
        Assert.False(menu.joy_pl1.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_chapter_card_names_the_chapter_and_goes_after_5_1_seconds()
    {
        using var h = new MenuHarness();
        var menu = h.Menu;
        Store.SetInt("Character", 6);
        menu.InstantiateChapterPreview(1);
        var card = menu.SceneObject.GetComponentInChildren<LocationPreview>()!;
        Assert.Equal("CHAPTER 2", card.chapterName!.Value);
        Assert.Equal("CEMETERY", card.locationName!.Value);
        Assert.Equal("MenuPortrait/6", card.charParent!.GetChild(0).Name);
        Assert.Equal("MenuEnemy/1", card.enemParent!.GetChild(0).Name);
        Assert.Same(card.locationSprites[1], card.GetComponent<Image>()!.Sprite);

        // Steps are 0.02 s, so 5 s is 250 steps and the extra 0.2 s brings 260; the removal at 5.1
        // s falls between them.
        h.Seconds(5f);
        Assert.False(card.SceneObject.IsRemoved);
        h.Seconds(0.2f);
        Assert.True(card.SceneObject.IsRemoved);
    }

    [Fact]
    public void The_new_arena_popup_closes_with_its_animation()
    {
        using var h = new MenuHarness();
        var popup = Resources.Instantiate(MenuController.NewLocationOnlinePath, h.Menu.SceneObject).GetComponent<NewLocation>()!;
        popup.Setup(2);
        Assert.Same(popup.locationsFill[2], popup.locFill!.Sprite);
        Assert.Equal(new System.Numerics.Vector2(popup.locFill.Sprite!.Texture.Width, popup.locFill.Sprite.Texture.Height),
            popup.locFill.GetComponent<RectTransform>()!.SizeDelta);
        popup.Close();
        h.Seconds(0.5f);
        Assert.True(popup.SceneObject.IsRemoved);
    }
}
