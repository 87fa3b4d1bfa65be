namespace Ricochet.Engine.Core;

/// <summary>
/// Physics and drawing layers. A layer is an index 0..31; masks are bit sets of layers.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 1;
    public const int Box = 2;
    public const int Glass = 3;
    public const int Enemy = 4;
    public const int UI = 5;
    public const int Count = 32;
    public const int AllMask = -1;

    private static readonly string[] Names = new string[Count];

    static Layers()
    {
        Names[Default] = "Default";
        Names[Ground] = "Ground";
        Names[Box] = "Box";
        Names[Glass] = "Glass";
        Names[Enemy] = "Enemy";
        Names[UI] = "UI";
    }

    /// <summary>The layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) =>
        layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are an error, not a silent zero.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"Unknown layer \"{name}\".", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    public static int MaskOf(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers) mask |= 1 << layer;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
