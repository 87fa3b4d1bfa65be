using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Content.Art;

/// <summary>The result of one bake of the kit: a sprite per picture name and what it cost.</summary>
/// <param name="Sprites">Every picture's sprite, by art name.</param>
/// <param name="BakeTime">Wall time from the start of the bake to the last sprite.</param>
/// <param name="Drawn">Pictures drawn by their draw functions.</param>
/// <param name="FromCache">Pictures read from the cache.</param>
/// <param name="TextureBytes">Bytes of all pixels (RGBA8), the size of the textures once uploaded.</param>
public sealed record ArtBinding(IReadOnlyDictionary<string, Sprite> Sprites, TimeSpan BakeTime, int Drawn, int FromCache, long TextureBytes);
