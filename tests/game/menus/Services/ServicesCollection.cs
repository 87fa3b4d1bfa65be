namespace Ricochet.Game.Tests.Menus.Services;

/// <summary>These tests share the host, the store, the data folder and the stand-ins, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Menu services";
}
