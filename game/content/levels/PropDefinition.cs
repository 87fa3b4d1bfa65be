namespace Ricochet.Game.Content.Levels;

/// <summary>
/// One prop of a level file. Positions are local to the level; <see cref="X"/>, <see cref="Y"/> is the centre
/// (for a rope its top, for a switch the surface it sits on). Fields a kind does not use are ignored.
/// </summary>
public sealed record PropDefinition
{
    public PropKind Kind { get; init; }
    public string? Id { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float W { get; init; } = 1f;
    public float H { get; init; } = 1f;
    public float Rotation { get; init; }

    // TNT
    public bool Chain { get; init; }
    public float Radius { get; init; } = 3f;
    public float Power { get; init; } = 2f;
    public float VelocityForExplode { get; init; } = 4f;
    public bool IceCollision { get; init; }
    public bool IceImpulse { get; init; }

    // Moover: travel from the start position, fraction of the way per physics step.
    public float Dx { get; init; }
    public float Dy { get; init; }
    public float Speed { get; init; } = 0.01f;

    // Rope
    public int Segments { get; init; } = 6;
    public bool Swinging { get; init; } = true;

    /// <summary>The id of a TNT crate, box or ice block that hangs from the rope's end (its own position is ignored).</summary>
    public string? Carries { get; init; }

    // Switch: what it does and the ids it acts on.
    public string Action { get; init; } = "tnt";
    public IReadOnlyList<string> Targets { get; init; } = [];

    // Window
    public string Text { get; init; } = "";
    public bool NeedStop { get; init; } = true;

    /// <summary>Starts hidden until a switch with the action "activate" shows it (a bridge, a wall that drops in).</summary>
    public bool Hidden { get; init; }

    /// <summary>The hidden part of the training lesson this prop belongs to; null for props shown from the start.</summary>
    public string? Group { get; init; }
}
