namespace Ricochet.Game.Menus.InGame;

/// <summary>The gift box popup created from "LevelReward"; the rewards component implements it.</summary>
public interface ILevelRewardPopup
{
    void Setup(bool free);
}
