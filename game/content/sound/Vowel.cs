namespace Ricochet.Game.Content.Sound;

/// <summary>The first three formant frequencies of a sung vowel, in Hz.</summary>
public readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel A = new(800, 1150, 2900);
    public static readonly Vowel E = new(400, 2000, 2550);
    public static readonly Vowel I = new(300, 2300, 3000);
    public static readonly Vowel O = new(450, 800, 2830);
    public static readonly Vowel U = new(325, 700, 2530);

    /// <summary>The vowel <paramref name="amount"/> (0 .. 1) of the way from this one to <paramref name="other"/>.</summary>
    public Vowel MorphTo(Vowel other, float amount) => new(
        F1 + (other.F1 - F1) * amount,
        F2 + (other.F2 - F2) * amount,
        F3 + (other.F3 - F3) * amount);
}
