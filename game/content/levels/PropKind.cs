namespace Ricochet.Game.Content.Levels;

/// <summary>What a prop entry of a level file builds; the file spells them in lower case.</summary>
public enum PropKind
{
    /// <summary>A static wall or floor that bullets bounce off ("Obstacle" on "Ground").</summary>
    Wall,
    /// <summary>A static wall that swallows bullets: on "Ground" but without a bouncing tag.</summary>
    Soft,
    Tnt,
    Box,
    Ice,
    Glass,
    Moover,
    Rope,
    Switch,
    /// <summary>An instruction window of the training level.</summary>
    Window,
}
