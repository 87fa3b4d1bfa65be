/*
 * Fills a new chapter card from arrays and removes it after a fixed time. Setup is the entry
 * point: it writes the picture and texts, puts both figures under their parents and starts the
 * routine that destroys the card.
 */
using System.Collections;
using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Locations;

/// <summary>The chapter card shown over the first level of a location: picture, "CHAPTER n", name, player and enemy.</summary>
public sealed class LocationPreview : Component
{
    public const float ShowSeconds = 5.1f;

    public Sprite?[] locationSprites = [];
    public ObjectTemplate?[] enemys = [];
    public ObjectTemplate?[] characters = [];
    public string[] locationNames = [];
    public Text? chapterName;
    public Text? locationName;
    public SceneObject? charParent;
    public SceneObject? enemParent;

    public void Setup(int location)
    {
        if (GetComponent<Image>() is { } image && At(locationSprites, location) is { } picture) image.Sprite = picture;
        if (chapterName != null) chapterName.Value = "CHAPTER " + (location + 1).ToString(CultureInfo.InvariantCulture);
        if (locationName != null && At(locationNames, location) is { } title) locationName.Value = title;
        // The player's figure is indexed by the stored character number, while the picture, name
        // and enemy are indexed by location.
        if (charParent != null) At(characters, Store.GetInt(MenuKeys.Character))?.Instantiate(charParent);
        if (enemParent != null) At(enemys, location)?.Instantiate(enemParent);
        StartRoutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(ShowSeconds);
        SceneObject.Destroy();
    }

    /// <summary>
    /// A bad index or an empty slot gives null, and Setup then leaves that part of the card as the
    /// template built it.
    /// </summary>
    private static T? At<T>(T?[] items, int index) where T : class => index >= 0 && index < items.Length ? items[index] : null;
}
