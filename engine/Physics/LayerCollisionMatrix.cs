namespace Ricochet.Engine.Physics;

/// <summary>
/// Which layers collide with which. Every pair collides until told otherwise; the relation is symmetric.
/// A world re-filters its colliders on the next step after a change.
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _masks = new uint[LayerCount];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Grows by one on every change, so a world sees that it must re-filter.</summary>
    public int Version { get; private set; }

    public bool Collides(int layerA, int layerB)
        => IsValid(layerA) && IsValid(layerB) && (_masks[layerA] & (1u << layerB)) != 0;

    public void SetCollides(int layerA, int layerB, bool collide)
    {
        if (!IsValid(layerA) || !IsValid(layerB))
            throw new ArgumentOutOfRangeException(nameof(layerA), $"layers run from 0 to {LayerCount - 1}: got {layerA} and {layerB}");
        if (collide)
        {
            _masks[layerA] |= 1u << layerB;
            _masks[layerB] |= 1u << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1u << layerB);
            _masks[layerB] &= ~(1u << layerA);
        }
        Version++;
    }

    public void Ignore(int layerA, int layerB) => SetCollides(layerA, layerB, false);

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit per layer.</summary>
    public uint MaskFor(int layer) => IsValid(layer) ? _masks[layer] : 0;

    public void Reset()
    {
        Array.Fill(_masks, uint.MaxValue);
        Version++;
    }

    private static bool IsValid(int layer) => (uint)layer < LayerCount;
}
