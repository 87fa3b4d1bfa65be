using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;
using GroundStyle = Ricochet.Game.Gameplay.Levels.GroundStyle;

namespace Ricochet.Game.Content.Arenas;

/// <summary>
/// The looks an arena can take, one per location: the ground style and the background picture. The
/// backgrounds are baked once for all arenas; <see cref="WarmUp"/> starts that on a worker thread, since
/// baking the thirteen of them takes a few tenths of a second.
/// </summary>
public static class ArenaLooks
{
    /// <summary>World size the background covers: the arena's room width and the portrait view's height.</summary>
    public static readonly Vector2 BackgroundUnits = new(10.8f, 19.2f);

    private static readonly Lazy<GroundStyle[]> GroundStyles = new(() =>
        Locations.All.Select(l => new GroundStyle(l.Ground.FillPicture, l.Ground.FillColour, l.Ground.EdgeColour)).ToArray());

    private static readonly Lazy<Sprite[]> BackgroundSprites = new(BakeBackgrounds, LazyThreadSafetyMode.ExecutionAndPublication);

    public static GroundStyle?[] Shapes => [.. GroundStyles.Value];

    public static Sprite?[] Backgrounds => [.. BackgroundSprites.Value];

    public static int LocationCount => Locations.All.Count;

    public static Task WarmUp() => Task.Run(() => BackgroundSprites.Value);

    private static Sprite[] BakeBackgrounds()
    {
        var sprites = new Sprite[Locations.All.Count];
        Parallel.For(0, sprites.Length, i =>
        {
            var name = Locations.All[i].Background;
            var image = ArtKit.Bake(name);
            var ppu = image.Width / BackgroundUnits.X;
            sprites[i] = new Sprite(name, new Texture(name, image), ppu, new Vector2(0.5f, 0.5f));
        });
        return sprites;
    }
}
