namespace Ricochet.Engine.Tests.Storage;

/// <summary>Tests that change the process-wide store or data folder run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStorageState
{
    public const string Name = "Global storage state";
}
