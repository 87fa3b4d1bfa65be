using System.Globalization;
using System.Numerics;
using QOR.Utility;

namespace QOR.ADS;

/// <summary>A banner size in density-independent units; (0, 0) means no size given, keep the current one.</summary>
public struct AdSize : IEquatable<AdSize>
{
    public int w;
    public int h;

    public AdSize(int w, int h)
    {
        this.w = w;
        this.h = h;
    }

    /// <summary>A marker for the networks' full-width smart banner, not a real size.</summary>
    public static AdSize Smart_banner => new(1, 1);
    public static AdSize Standard_banner_320x50 => new(320, 50);
    public static AdSize IAB_medium_rectangle_300x250 => new(300, 250);
    public static AdSize IAB_leaderboard_728x90 => new(728, 90);

    public readonly bool IsEmpty => w == 0 && h == 0;

    public readonly Vector2 ToVector2() => new(w, h);

    /// <summary>Both sides in screen pixels.</summary>
    public readonly Vector2 ConvertToPixels() =>
        new(NativeUtils.ConvertDpToPixel(w), NativeUtils.ConvertDpToPixel(h));

    /// <summary>(0, 0) for the empty size, the converted size otherwise.</summary>
    public static Vector2 ConvertToPixels(AdSize size) => size.IsEmpty ? Vector2.Zero : size.ConvertToPixels();

    public readonly bool Equals(AdSize other) => w == other.w && h == other.h;

    public override readonly bool Equals(object? obj) => obj is AdSize other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(w, h);

    public static bool operator ==(AdSize a, AdSize b) => a.Equals(b);

    public static bool operator !=(AdSize a, AdSize b) => !a.Equals(b);

    public override readonly string ToString() =>
        "(" + w.ToString(CultureInfo.InvariantCulture) + " : " + h.ToString(CultureInfo.InvariantCulture) + ")";
}
