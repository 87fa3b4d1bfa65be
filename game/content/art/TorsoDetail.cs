/*
 * Gives each torso feature its own bit, so one value can hold several: Jacket | Tie is 1 + 2 = 3.
 */
namespace Ricochet.Game.Content.Art;

/// <summary>Extra features drawn over a torso.</summary>
[Flags]
public enum TorsoDetail
{
    None = 0,
    Jacket = 1, Tie = 2, Belt = 4, Badge = 8, Stripes = 16, Armour = 32, Overalls = 64, Bandolier = 128,
    Reflective = 256, Dots = 512, HighCollar = 1024, Wraps = 2048, Camo = 4096, Fur = 8192, Buttons = 16384,
    BareChest = 32768, Pinstripes = 65536, Plaid = 131072, Scarf = 262144, Tank = 524288,
}
