/*
 * Shows one location's state, worked out from the saved state of its levels. Refresh reads
 * MenuController.LevelState for the location's block of levels, then sets the counter, the colours
 * and the button together; Training opens the entry without reading any state.
 */
using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Locations;

/// <summary>One entry of the locations window: the name, the progress "n/16", and open or greyed out.</summary>
public sealed class MenuLocation : Component
{
    public Text? name;
    public Text? secondName;
    public Text? levelsPassed;
    public List<Image> images = new();
    public Color color_Enabled = new(255, 255, 255, 255);
    public Color color_Disabled = new(255, 255, 255, 90);

    public void Refresh(int locationNumber)
    {
        var first = LocationNames.LevelsPerLocation * locationNumber;
        // The first level decides for the whole location: -2 is locked, -1 is open but not yet
        // passed, and 0 or more is passed.
        var open = MenuController.LevelState(first) > -2;
        var passed = 0;
        // Location 2 counts levels 32 to 47; a locked location skips the loop and shows 0/16.
        if (open)
            for (var n = first; n < first + LocationNames.LevelsPerLocation; n++)
                if (MenuController.LevelState(n) >= 0) passed++;
        if (levelsPassed != null) levelsPassed.Value = passed.ToString(CultureInfo.InvariantCulture) + "/16";
        Colour(open ? color_Enabled : color_Disabled, withSecondName: true);
        if (GetComponent<Button>() is { } button) button.Interactable = open;
    }

    public void Training()
    {
        Colour(color_Enabled, withSecondName: false);
        if (GetComponent<Button>() is { } button) button.Interactable = true;
    }

    /// <summary>A control for locations still to come; it does nothing.</summary>
    public void ComingSoon() { }

    /// <summary>
    /// Without withSecondName the second name keeps the colour it already has.
    /// </summary>
    private void Colour(Color colour, bool withSecondName)
    {
        if (name != null) name.Color = colour;
        if (withSecondName && secondName != null) secondName.Color = colour;
        if (levelsPassed != null) levelsPassed.Color = colour;
        foreach (var image in images) image.Color = colour;
    }
}
