using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Tests.Content.Gallery;

/// <summary>
/// Tests that use the process-wide art library, the resource registry or a host run one at a
/// time. The kit is baked once, without the user's cache folder.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BakedArtCollection : ICollectionFixture<BakedArtFixture>
{
    public const string Name = "Baked art";
}

public sealed class BakedArtFixture
{
    public BakedArtFixture()
    {
        ArtLibrary.Cache = null;
        ArtLibrary.Reset();
        Binding = ArtLibrary.Binding;
    }

    public ArtBinding Binding { get; }
}
