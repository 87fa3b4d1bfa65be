using System.Globalization;

namespace Ricochet.Engine.Storage;

/// <summary>One typed value of the key-value store. A struct, so reads and change events do not allocate.</summary>
public readonly struct StoreValue : IEquatable<StoreValue>
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private StoreValue(StoreValueKind kind, int i, float f, string? s)
    {
        Kind = kind;
        _int = i;
        _float = f;
        _string = s;
    }

    public StoreValueKind Kind { get; }

    /// <summary>The integer, or 0 when this is not an integer.</summary>
    public int Int => Kind == StoreValueKind.Int ? _int : 0;

    /// <summary>The float, or 0 when this is not a float.</summary>
    public float Float => Kind == StoreValueKind.Float ? _float : 0f;

    /// <summary>The string, or "" when this is not a string.</summary>
    public string String => Kind == StoreValueKind.String ? _string ?? "" : "";

    public static StoreValue FromInt(int value) => new(StoreValueKind.Int, value, 0f, null);
    public static StoreValue FromFloat(float value) => new(StoreValueKind.Float, 0, value, null);
    public static StoreValue FromString(string value) => new(StoreValueKind.String, 0, 0f, value ?? "");

    /// <summary>The value as invariant text: what a trace line shows.</summary>
    public override string ToString() => Kind switch
    {
        StoreValueKind.Int => _int.ToString(CultureInfo.InvariantCulture),
        StoreValueKind.Float => _float.ToString("R", CultureInfo.InvariantCulture),
        StoreValueKind.String => _string ?? "",
        _ => "",
    };

    // Floats compare by bits so NaN equals itself and -0 differs from 0, as the file keeps them.
    public bool Equals(StoreValue other) => Kind == other.Kind && Kind switch
    {
        StoreValueKind.Int => _int == other._int,
        StoreValueKind.Float => BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(other._float),
        StoreValueKind.String => string.Equals(_string, other._string, StringComparison.Ordinal),
        _ => true,
    };

    public override bool Equals(object? obj) => obj is StoreValue other && Equals(other);

    public override int GetHashCode() => Kind switch
    {
        StoreValueKind.Int => HashCode.Combine(Kind, _int),
        StoreValueKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(_float)),
        StoreValueKind.String => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(_string ?? "")),
        _ => 0,
    };

    public static bool operator ==(StoreValue left, StoreValue right) => left.Equals(right);
    public static bool operator !=(StoreValue left, StoreValue right) => !left.Equals(right);
}
