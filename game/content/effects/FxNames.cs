/*
 * Holds the keys shared by the builder table of FxLibrary and the gallery, so both refer to an
 * effect by the same constant.
 */
namespace Ricochet.Game.Content.Effects;

/// <summary>Resource paths of the particle effect templates that <see cref="FxLibrary.Register"/> adds.</summary>
public static class FxNames
{
    public const string MuzzleFlashRight = "Effect/MuzzleFlashRight";
    public const string MuzzleFlashLeft = "Effect/MuzzleFlashLeft";
    public const string RicochetSpark = "Effect/RicochetSpark";
    public const string Explosion = "Effect/Explosion";
    public const string BoxSplinters = "Effect/BoxSplinters";
    public const string GlassShards = "Effect/GlassShards";
    public const string IceShards = "Effect/IceShards";
    public const string Coins = "Effect/Coins";
    public const string Stars = "Effect/Stars";
    public const string BloodSpray = "Effect/BloodSpray";
    public const string BloodPoint = "Effect/BloodPoint";

    /// <summary>
    /// Kept by hand: a new constant appears in the gallery only once it is listed here. The order
    /// also decides its cell there and how late its first play starts.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
        [MuzzleFlashRight, MuzzleFlashLeft, RicochetSpark, Explosion, BoxSplinters, GlassShards, IceShards, Coins, Stars, BloodSpray, BloodPoint];
}
