/*
 * Checks that the picture names the game asks for resolve to sprites, that those sprites agree
 * with the kit's assets in size, pivot, scale and borders, and that the disk cache copes with
 * damaged or unwritable entries. The names come from reflection over the constants and from the
 * same helpers the game calls, so a new constant is covered without an edit here. ArtLibrary, its
 * Cache and Resources are shared by the whole process, which is why the class joins the
 * non-parallel collection. The two cache tests set Cache before Reset and restore both in a
 * finally block.
 */
using System.Numerics;
using System.Reflection;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Sound;

namespace Ricochet.Game.Tests.Content.Gallery;

[Collection(BakedArtCollection.Name)]
public sealed class ArtLibraryTests(BakedArtFixture art)
{
    /// <summary>
    /// Gives skins 0 to 24, one theory case each. NamesTheGameAsksFor repeats the bound of 25, so a
    /// change in the number of skins has to reach both places.
    /// </summary>
    public static TheoryData<int> SkinNumbers() => new(Enumerable.Range(0, 25));

    /// <summary>Every picture name the game can ask for through the catalogue: its constants and every name its helpers make.</summary>
    public static IEnumerable<string> NamesTheGameAsksFor()
    {
        // IsLiteral is true for const fields but not for static readonly ones, so lists such as
        // ButtonColours are passed over here and expanded through their helpers below.
        foreach (var field in typeof(ArtNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral && field.FieldType == typeof(string)) yield return (string)field.GetRawConstantValue()!;
        foreach (var colour in ArtNames.ButtonColours) yield return ArtNames.Button(colour);
        for (int skin = 0; skin < 25; skin++)
            foreach (var form in ArtNames.SkinForms.Concat(ArtNames.Parts)) yield return ArtNames.Skin(skin, form);
        foreach (var look in Locations.All)
        {
            foreach (var form in ArtNames.LocationForms) yield return ArtNames.Location(look.Number, form);
            // Enemies are asked for head_cut and figure on top of the shared parts. A name yielded
            // twice does no harm, because the caller applies Distinct.
            foreach (var part in ArtNames.Parts.Append("head_cut").Append("figure")) yield return ArtNames.Enemy(look.Number, part);
            yield return look.Ground.FillPicture;
            yield return look.Ground.EdgePicture;
        }
    }

    [Fact]
    public void EveryPictureNameTheGameAsksForIsASpriteInResources()
    {
        // Sprites left by an earlier test would hide a missing one and upset the exact count at
        // the end, so the registry starts empty.
        Resources.Clear();
        ArtLibrary.Register();
        var missing = NamesTheGameAsksFor().Distinct().Where(n => Resources.Load<Sprite>(n) == null).ToList();
        Assert.Empty(missing);
        // The count works from the kit's side: a picture that none of the names above ask for must
        // still be registered.
        Assert.Equal(ArtKit.All.Count, Resources.PathsOf<Sprite>().Count());
    }

    [Fact]
    public void EverySoundNameIsAClipOrAGroupOfClips()
    {
        var kit = SoundKit.Shared;
        var names = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.NotEmpty(names);
        // A name passes either as a single clip or as the name of a group with at least one
        // variant; it is missing when both lookups come up empty.
        var missing = names.Where(n => !kit.TryGet(n, out _) && kit.Variants(n).Count == 0).ToList();
        Assert.Empty(missing);
        Assert.True(kit.Variants(SoundNames.Dead).Count > 1, "several death cries");
        Assert.True(kit.Variants(SoundNames.BodyTriggered).Count > 1, "several body hits");
    }

    [Theory]
    [MemberData(nameof(SkinNumbers))]
    public void EverySkinHasAllItsFormsBoundAsSprites(int skin)
    {
        foreach (var form in ArtNames.SkinForms.Concat(ArtNames.Parts))
        {
            var name = ArtNames.Skin(skin, form);
            var sprite = ArtLibrary.Get(name);
            Assert.True(sprite != null, $"{name} has no sprite");
            var asset = ArtKit.Get(name);
            Assert.Equal(asset.PixelsPerUnit, sprite.PixelsPerUnit);
            Assert.Equal(asset.SpritePivot, sprite.Pivot);
            Assert.Equal((asset.Width, asset.Height), (sprite.Texture.Width, sprite.Texture.Height));
            // Pixels are four bytes each with alpha last, so indices 3, 7, 11 and so on are the
            // alphas. One above zero is enough to show that the picture is not blank.
            Assert.Contains(sprite.Texture.Image.Rgba.Where((_, i) => i % 4 == 3), a => a > 0);
        }
    }

    [Fact]
    public void SpritesKeepTheArtsPivotSoAWorldSpritesOriginIsWhereItWasDrawn()
    {
        // The gun arm pivots at the shoulder: 0.16 units from its left end, 0.18 from its top.
        var arm = ArtLibrary.Get(ArtNames.Skin(3, "arm"))!;
        var size = arm.Size;
        // 0.16 / 1.30 is about 0.12 of the width. The pivot's Y counts from the bottom while the
        // drawing measures from the top, hence 1 - 0.18 / 0.78, about 0.77. Both are compared to
        // two decimals.
        Assert.Equal(0.16f / 1.30f, arm.Pivot.X, 2);
        Assert.Equal(1 - 0.18f / 0.78f, arm.Pivot.Y, 2);
        Assert.Equal(1.30f, size.X, 1);
        Assert.Equal(ArtKit.SpritePixelsPerUnit, arm.PixelsPerUnit);
    }

    [Fact]
    public void NineSlicedPicturesGiveTheirBordersToUiImages()
    {
        var sliced = ArtKit.All.Where(a => a.Slice != null).ToList();
        Assert.NotEmpty(sliced);
        foreach (var asset in sliced)
        {
            var image = ArtLibrary.Apply(new Image(), asset.Name, borderScale: 0.5f);
            var s = asset.Slice!.Value;
            Assert.Equal(ImageType.Sliced, image.Type);
            // The border keeps the unscaled slice in left, top, right, bottom order; the 0.5
            // passed to Apply is held apart in BorderScale.
            Assert.Equal(new Vector4(s.Left, s.Top, s.Right, s.Bottom), image.Border);
            Assert.Equal(0.5f, image.BorderScale);
            Assert.Same(ArtLibrary.Get(asset.Name), image.Sprite);
        }
        var plain = ArtLibrary.Apply(new Image(), ArtNames.Coin);
        Assert.Equal(ImageType.Simple, plain.Type);
        Assert.Equal(Vector4.Zero, plain.Border);
    }

    [Fact]
    public void UnknownNamesGiveNullOrTheDotNeverAThrow()
    {
        Assert.Null(ArtLibrary.Get("no/such/picture"));
        Assert.Same(BuiltinTextures.Dot, ArtLibrary.GetOrDot("no/such/picture"));
        Assert.Equal(Vector4.Zero, ArtLibrary.Border("no/such/picture"));
    }

    [Fact]
    public void TheBindingCountsEveryPictureAndItsPixelMemory()
    {
        var binding = art.Binding;
        Assert.Equal(ArtKit.All.Count, binding.Sprites.Count);
        // A picture is counted either as drawn or as read from the cache, so the two must add up
        // to the kit with none counted twice.
        Assert.Equal(ArtKit.All.Count, binding.Drawn + binding.FromCache);
        Assert.Equal(ArtKit.TotalPixelBytes, binding.TextureBytes);
    }

    [Fact]
    public void ADamagedCacheEntryIsDrawnAgainNeverShown()
    {
        var root = Path.Combine(Path.GetTempPath(), "ricochet-art-library-tests-" + Guid.NewGuid().ToString("N"));
        var cache = new ArtCache(root, ArtCache.CodeVersion());
        var coin = ArtKit.Get(ArtNames.Coin);
        var truth = ArtKit.Bake(coin);
        try
        {
            // A cache entry of the right size whose pixels were damaged on disk.
            var wrong = new PixelImage(truth.Width, truth.Height, (byte[])truth.Rgba.Clone());
            wrong.Clear(new Color(0, 255, 0));
            var bytes = ArtCache.Encode(coin, truth);
            var damaged = ArtCache.Encode(coin, wrong);
            // Overwrites just the tail of the good encoding, which holds the raw pixels, with the
            // wrong ones. What precedes the pixels still describes the true picture, so the size
            // fits and the mismatch lies in the pixel data alone.
            Array.Copy(damaged, bytes.Length - truth.Rgba.Length, bytes, bytes.Length - truth.Rgba.Length, truth.Rgba.Length);
            Directory.CreateDirectory(cache.Folder);
            File.WriteAllBytes(cache.PathOf(coin.Name), bytes);

            ArtLibrary.Cache = cache;
            // Reset drops the binding made without a cache, so the Get below has to bind again and
            // meets the damaged entry.
            ArtLibrary.Reset();
            var sprite = ArtLibrary.Get(coin.Name)!;
            Assert.Equal(truth.Rgba, sprite.Texture.Image.Rgba);
            Assert.False(File.Exists(cache.PathOf(coin.Name)));
        }
        finally
        {
            // The cache is detached before the reset so that the next binding does not look in the
            // temporary folder, which is then deleted.
            ArtLibrary.Cache = null;
            ArtLibrary.Reset();
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task AnEntryThatCannotBeCachedIsSkippedAndEveryOtherIsWritten()
    {
        var root = Path.Combine(Path.GetTempPath(), "ricochet-art-library-tests-" + Guid.NewGuid().ToString("N"));
        var cache = new ArtCache(root, ArtCache.CodeVersion());
        var blocked = cache.PathOf(ArtKit.All[0].Name);
        try
        {
            // A folder with something in it stands where the first picture's file belongs.
            Directory.CreateDirectory(blocked);
            // A file cannot be written over a directory, and a directory with content resists a
            // non-recursive delete, so this entry cannot be stored.
            File.WriteAllText(Path.Combine(blocked, "keep.txt"), "not the cache's");

            ArtLibrary.Cache = cache;
            ArtLibrary.Reset();
            // Reading Binding makes the library bind its pictures; the files are written by the
            // CacheWrite task, which has to finish before they are counted.
            _ = ArtLibrary.Binding;
            await ArtLibrary.CacheWrite;

            Assert.Equal(ArtKit.All.Count - 1, Directory.GetFiles(cache.Folder, "*.rart").Length);
            Assert.True(File.Exists(Path.Combine(blocked, "keep.txt")));
        }
        finally
        {
            ArtLibrary.Cache = null;
            ArtLibrary.Reset();
            Directory.Delete(root, recursive: true);
        }
    }
}
