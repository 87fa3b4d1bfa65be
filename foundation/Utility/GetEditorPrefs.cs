namespace QOR;

/// <summary>Values only the development environment keeps; a player build always gets the default.</summary>
public static class GetEditorPrefs
{
    public static bool Bool(string key, bool defValue) => defValue;

    public static int Int(string key, int defValue) => defValue;
}
