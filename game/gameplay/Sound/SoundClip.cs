namespace Ricochet.Game.Gameplay.Sound;

/// <summary>
/// A sound effect by name and length. The sound kit provides the samples; play only needs to know
/// which clip a sound object carries and when it has finished.
/// </summary>
public sealed class SoundClip(string name, float length)
{
    public string Name { get; } = name;
    public float Length { get; } = length;

    public override string ToString() => Name;
}
