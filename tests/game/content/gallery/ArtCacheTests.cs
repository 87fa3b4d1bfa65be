/*
 * Checks ArtCache, which keeps baked pictures on disk in one folder per code version so that they
 * needn't be baked again. Save writes an entry and TryLoad returns it only if it is intact and
 * belongs to the asset asked for; otherwise it gives null and the caller bakes afresh.
 * DeleteOtherVersions tidies away old folders and leftover temporary files. Disk trouble must show
 * as null or false, not as an exception. Each test works under its own folder in the temp
 * directory.
 */
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Tests.Content.Gallery;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance, and xUnit makes one per test, so no test sees another's
    /// entries.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "ricochet-art-cache-tests-" + Guid.NewGuid().ToString("N"));

    // A small picture with some of everything: transparent, opaque and soft pixels.
    private static readonly ArtAsset Disc = ArtAsset.Pixels("test/disc", 24, 16, c => c.FillCircle(12, 8, 7, new Color(200, 40, 90, 220)));

    public void Dispose()
    {
        // Some tests never write anything, so the folder may not exist.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Caches with different versions share the same root, as different builds would.
    /// </summary>
    private ArtCache NewCache(string version = "v1") => new(root, version);

    [Fact]
    public void ASavedPictureComesBackWithTheSamePixels()
    {
        var cache = NewCache();
        var baked = ArtKit.Bake(Disc);
        Assert.True(cache.Save(Disc, baked));
        var loaded = cache.TryLoad(Disc);
        Assert.NotNull(loaded);
        Assert.Equal((baked.Width, baked.Height), (loaded.Width, loaded.Height));
        Assert.Equal(baked.Rgba, loaded.Rgba);
        // An entry is written under a temporary name first, and none may remain after a finished
        // save.
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));
    }

    /// <summary>
    /// These strings pick the cases of the switch in the test below; one without a case would leave
    /// the entry undamaged and the test would fail.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "flipped pixel byte", "cut short", "longer", "empty", "other picture's file", "wrong size", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedEntryIsRefusedAndDeletedSoThePictureIsBakedAgain(string damage)
    {
        var cache = NewCache();
        cache.Save(Disc, ArtKit.Bake(Disc));
        var path = cache.PathOf(Disc.Name);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Flips a single bit and keeps the length, so a size check alone would not notice.
            case "flipped pixel byte": bytes[^37] ^= 0x10; break;
            case "cut short": bytes = bytes[..^5]; break;
            case "longer": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
            // The fixed seed gives the same garbage on each run.
            case "garbage": new Random(5).NextBytes(bytes); break;
            case "other picture's file":
                // Same size and same pixels under another name: the entry is sound in itself, so
                // only a name stored in it can give it away.
                var other = Disc with { Name = "test/other" };
                cache.Save(other, ArtKit.Bake(other));
                bytes = File.ReadAllBytes(cache.PathOf(other.Name));
                break;
            case "wrong size":
                // Stored under the right name but 30 pixels wide, while the asset now asks for 24.
                var bigger = Disc with { Width = 30 };
                bytes = ArtCache.Encode(Disc, ArtKit.Bake(bigger));
                break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryLoad(Disc));
        // Deleting the bad entry clears the way for the next save.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AnotherCodeVersionReadsNothingAndTidyingRemovesOnlyUnusedOtherVersionsAndStaleTemporaryFiles()
    {
        var old = NewCache("old");
        old.Save(Disc, ArtKit.Bake(Disc));
        // Set after the save, because writing into the folder would renew its time. One hour past
        // the limit makes it old enough to go.
        Directory.SetLastWriteTimeUtc(old.Folder, DateTime.UtcNow - ArtCache.KeepUnusedVersions - TimeSpan.FromHours(1));
        // Another build that ran lately, as when switching between branches: its pictures stay.
        var recent = NewCache("recent");
        recent.Save(Disc, ArtKit.Bake(Disc));
        recent.MarkUsed();
        var current = NewCache("new");
        // The same picture exists in two other version folders, yet neither may be used.
        Assert.Null(current.TryLoad(Disc));
        current.Save(Disc, ArtKit.Bake(Disc));
        // Left by runs that ended mid-write: an old one is rubbish, a fresh one may be another run's.
        var stale = TempFile(current, "stale");
        var fresh = TempFile(current, "fresh");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        // A folder beside the root and not under it, to show that tidying stays within the cache.
        var outside = Path.Combine(Path.GetTempPath(), "ricochet-art-cache-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            current.DeleteOtherVersions();
            Assert.False(Directory.Exists(old.Folder));
            Assert.NotNull(recent.TryLoad(Disc));
            Assert.NotNull(current.TryLoad(Disc));
            Assert.True(Directory.Exists(outside));
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(fresh));
        }
        finally { Directory.Delete(outside); }
    }

    /// <summary>
    /// Builds a leftover in the form "entry path, two numbers, .tmp", which tidying must recognise.
    /// Its age is the time of writing, so callers wanting an old file must set the time back.
    /// </summary>
    private static string TempFile(ArtCache c, string name)
    {
        var path = c.PathOf(name) + ".123.1.tmp";
        File.WriteAllText(path, "half a picture");
        return path;
    }

    [Fact]
    public void AnEntryThatCannotBeWrittenIsSkippedAndAnEmptyFolderInItsPlaceHeals()
    {
        var cache = NewCache();
        var other = Disc with { Name = "test/other" };
        // A folder now stands where each entry file belongs. The empty one may be replaced, but
        // the one holding a file must be left alone and the save given up.
        Directory.CreateDirectory(cache.PathOf(Disc.Name));
        Directory.CreateDirectory(cache.PathOf(other.Name));
        File.WriteAllText(Path.Combine(cache.PathOf(other.Name), "keep.txt"), "not ours to delete");

        Assert.True(cache.Save(Disc, ArtKit.Bake(Disc)));
        Assert.NotNull(cache.TryLoad(Disc));
        Assert.False(cache.Save(other, ArtKit.Bake(other)));
        Assert.True(File.Exists(Path.Combine(cache.PathOf(other.Name), "keep.txt")));
        // The failed save must remove its temporary file as well.
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));
    }

    [Fact]
    public void AMissingOrUnwritableFolderIsReportedNotThrown()
    {
        var file = Path.Combine(Path.GetTempPath(), "ricochet-art-cache-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            // The cache root is a file, so no folder can be made under it.
            var cache = new ArtCache(file, "v1");
            Assert.Null(cache.TryLoad(Disc));
            Assert.False(cache.Save(Disc, ArtKit.Bake(Disc)));
            // No assertion is needed: the test fails if this throws.
            cache.DeleteOtherVersions();
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void TheCodeVersionIsStableWithinABuild()
    {
        Assert.Equal(ArtCache.CodeVersion(), ArtCache.CodeVersion());
        // The version is 16 lower-case hex digits.
        Assert.Matches("^[0-9a-f]{16}$", ArtCache.CodeVersion());
    }

    [Fact]
    public void NamesWithSlashesMakeFlatFileNamesInTheVersionFolder()
    {
        var cache = NewCache();
        Assert.Equal(Path.Combine(cache.Folder, "skin_3_arm.rart"), cache.PathOf("skin/3/arm"));
        // Slashes are replaced as in the first name, so even a name with ".." in it can't lead out
        // of the version folder.
        Assert.Equal(cache.Folder, Path.GetDirectoryName(cache.PathOf("../../etc")));
    }
}
