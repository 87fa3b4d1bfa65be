namespace Ricochet.Game.Menus;

/// <summary>The address of the game's page in the store, which the rate prompt opens.</summary>
public static class StoreLink
{
    public const string ApplicationIdentifier = "com.ricochet.shooter";

    /// <summary>The store page of this app on the platform the build plays.</summary>
    public static string AppPage() => "market://details?id=" + ApplicationIdentifier;
}
