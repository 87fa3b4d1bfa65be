namespace Ricochet.Game.Menus.Navigation;

/// <summary>The reward a reward-video request carries; <see cref="None"/> is the unrewarded video between levels.</summary>
public enum VideoRewardType
{
    Stars = 0,
    x2 = 1,
    LevelMoneys = 2,
    SkipLevel = 3,
    RandomSkin = 4,
    Skin = 5,
    Moneys = 6,
    None = 7,
    LevelRewardSkin = 8,
    dailyX2 = 9,
}
