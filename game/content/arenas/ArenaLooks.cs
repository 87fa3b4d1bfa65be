using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Templates;
using GroundStyle = Ricochet.Game.Gameplay.Levels.GroundStyle;

namespace Ricochet.Game.Content.Arenas;

/// <summary>
/// The looks an arena can take, one per location: the ground style and the background picture, shared by
/// all arenas. <see cref="WarmUp"/> bakes them on worker threads, since the thirteen backgrounds and ground
/// tiles take a few tenths of a second on one.
/// </summary>
public static class ArenaLooks
{
    /// <summary>What the arena camera shows across: the room and its walls, in the portrait view's proportions.</summary>
    public static readonly Vector2 BackgroundUnits = new(ArenaBuilder.ViewWidth, ArenaBuilder.ViewWidth * 16f / 9f);

    private static readonly Lazy<GroundStyle[]> GroundStyles = new(() =>
        Enumerable.Range(0, LocationCount).Select(PropTemplates.GroundStyleOf).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Sprite?[]> BackgroundSprites = new(() =>
        Locations.All.Select(l => ArtSprites.Get(l.Background)).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static int LocationCount => Locations.All.Count;

    public static GroundStyle?[] Shapes => [.. GroundStyles.Value];

    public static Sprite?[] Backgrounds => [.. BackgroundSprites.Value];

    public static Task WarmUp() => Task.Run(() =>
    {
        Parallel.For(0, LocationCount, i =>
        {
            ArtSprites.Get(Locations.All[i].Background);
            ArtSprites.Get(Locations.All[i].Ground.FillPicture);
        });
        _ = GroundStyles.Value;
        _ = BackgroundSprites.Value;
    });
}
