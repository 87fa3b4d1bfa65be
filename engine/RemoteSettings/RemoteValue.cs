/*
 * Holds a setting in the one field its kind names; readers check the kind first.
 */
namespace Ricochet.Engine.RemoteSettings;

internal enum RemoteValueKind : byte { Bool, Number, Text }

/// <summary>One remote settings value as the source gave it.</summary>
internal readonly record struct RemoteValue(RemoteValueKind Kind, bool Bool, double Number, string? Text)
{
    /// <summary>
    /// Fields the kind does not use get fixed values, so record equality compares only the real
    /// value.
    /// </summary>
    public static RemoteValue Of(bool value) => new(RemoteValueKind.Bool, value, 0, null);
    public static RemoteValue Of(double value) => new(RemoteValueKind.Number, false, value, null);
    public static RemoteValue Of(string value) => new(RemoteValueKind.Text, false, 0, value);
}
