/*
 * Holds the tag strings as constants; Scene compares tags with ==, so case matters, and a new
 * SceneObject starts as Untagged.
 */
namespace Ricochet.Engine.Core;

/// <summary>The tags the game code looks objects up by.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Ammo = "Ammo";
    public const string Level = "Level";
    public const string Obstacle = "Obstacle";
    public const string Ice = "Ice";
    public const string Box = "Box";
    public const string Glass = "Glass";
    public const string Tnt = "Tnt";
    public const string Enemy = "Enemy";
    public const string EnemyPart = "EnemyPart";
}
