/*
 * Checks the drawn art of the game: that each skin and location has its full set of named
 * pictures, that they bake to real pixels, and that pivots, muzzle points and slice borders agree
 * with what is drawn. ArtKit looks assets up by name and bakes them to images. The whole set is
 * baked once and shared by the tests that look at pixels, which only read it. The last tests cover
 * failed lookups, failing draw functions and export to PNG.
 */
using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Tests.Content.Art;

public class ArtKitTests
{
    /// <summary>
    /// Static because xUnit makes a new instance for each test, and lazy so that tests which need
    /// no pixels don't pay for baking.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, PixelImage>> Baked = new(() => ArtKit.BakeAll());

    /// <summary>
    /// Must match the 25 that the test asserts for CharacterLooks.Skins; a skin added there needs
    /// this bound raised too.
    /// </summary>
    public static TheoryData<int> SkinNumbers()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < 25; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// One number for each of the 13 names listed in LocationNamesAreExactlyTheGameNames.
    /// </summary>
    public static TheoryData<int> LocationNumbers()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < 13; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(SkinNumbers))]
    public void EverySkinHasAllItsForms(int skin)
    {
        Assert.Equal(25, CharacterLooks.Skins.Count);
        foreach (var form in ArtNames.SkinForms.Concat(ArtNames.Parts))
            Assert.True(ArtKit.Contains(ArtNames.Skin(skin, form)), $"skin {skin} lacks {form}");
        Assert.True(ArtKit.Contains(ArtNames.DuelNamePlate));
    }

    [Theory]
    [MemberData(nameof(LocationNumbers))]
    public void EveryLocationHasAllItsPictures(int location)
    {
        var look = Locations.All[location];
        // The list position must equal the look's own number, since pictures are named by number
        // while looks are fetched by index.
        Assert.Equal(location, look.Number);
        foreach (var form in ArtNames.LocationForms)
            Assert.True(ArtKit.Contains(ArtNames.Location(location, form)), $"location {look.Name} lacks {form}");
        // Enemies have two pictures beyond the shared body parts.
        foreach (var part in ArtNames.Parts.Append("head_cut").Append("figure"))
            Assert.True(ArtKit.Contains(ArtNames.Enemy(location, part)), $"location {look.Name} enemy lacks {part}");
        Assert.True(ArtKit.Contains(look.Ground.FillPicture));
        Assert.True(ArtKit.Contains(look.Ground.EdgePicture));
        var bg = ArtKit.Get(look.Background);
        // Backgrounds are upright, 9 wide to 16 high, compared to three decimals so that
        // whole-pixel sizes may round.
        Assert.Equal(9f / 16f, bg.Width / (float)bg.Height, 3);
    }

    [Fact]
    public void LocationNamesAreExactlyTheGameNames()
    {
        string[] expected = ["SIN CITY", "CEMETERY", "JAPAN", "WILD WEST", "MILITARY BASE", "PIRATES SHIP", "EGYPT", "FOREST", "CITY", "VIKINGS", "CASTLE", "BEACH", "CIRCUS"];
        Assert.Equal(expected, Locations.All.Select(l => l.Name));
    }

    [Fact]
    public void EveryPictureBakesToVisibleVariedPixels()
    {
        // Gathered and reported together, so one run names all the bad pictures and not just the
        // first.
        var problems = new List<string>();
        foreach (var asset in ArtKit.All)
        {
            var image = Baked.Value[asset.Name];
            Assert.Equal(asset.Width, image.Width);
            Assert.Equal(asset.Height, image.Height);
            byte[] px = image.Rgba;
            int visible = 0;
            bool varied = false;
            // Four bytes make a pixel, with alpha last.
            for (int i = 0; i < px.Length; i += 4)
            {
                if (px[i + 3] > 8) visible++;
                // Varied means that some pixel differs from the first one in any channel, alpha
                // included.
                if (!varied && (px[i] != px[0] || px[i + 1] != px[1] || px[i + 2] != px[2] || px[i + 3] != px[3])) varied = true;
            }
            // Solid magenta is what Bake gives when a draw function throws.
            bool magenta = px[0] == 255 && px[1] == 0 && px[2] == 255 && px[3] == 255 && !varied;
            // At least one pixel in 50 must show: a 100 by 100 picture needs 200.
            if (visible < px.Length / 4 / 50) problems.Add($"{asset.Name}: only {visible} visible pixels");
            else if (!varied || magenta) problems.Add($"{asset.Name}: a single colour");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void WorldSpritesDrawAroundTheirPivot()
    {
        // The pivot pixel neighbourhood of a part must be covered: parts hang from their joints.
        foreach (var name in new[] { ArtNames.Skin(0, "upper_arm"), ArtNames.Skin(0, "thigh"), ArtNames.Enemy(3, "forearm"), ArtNames.Skin(5, "arm") })
        {
            var a = ArtKit.Get(name);
            var image = Baked.Value[name];
            Assert.Equal(ArtSpace.World, a.Space);
            Assert.Equal(ArtKit.SpritePixelsPerUnit, a.PixelsPerUnit);
            // Picture rows run downwards, so adding to y looks a tenth of a unit below the joint.
            // The Min keeps the row inside the image.
            var below = image.GetPixel((int)a.Pivot.X, Math.Min(image.Height - 1, (int)(a.Pivot.Y + 0.1f * a.PixelsPerUnit)));
            Assert.True(below.A > 200, $"{name}: nothing drawn just below the pivot");
            Assert.Equal(a.Pivot.X / a.Width, a.SpritePivot.X, 4);
            // The sprite pivot is a fraction measured from the bottom, while the art pivot counts
            // pixels from the top: y 20 in a height of 100 becomes 0.8.
            Assert.Equal((a.Height - a.Pivot.Y) / a.Height, a.SpritePivot.Y, 4);
        }
    }

    [Fact]
    public void MuzzleAndBarrelPointsLineUpWithTheAimAfterTheOffset()
    {
        // The line from the muzzle to the second barrel point must slope by minus the offset, so
        // that turning the arm by the offset brings the barrel level with the aim.
        var dir = Vector2.Normalize(FigureLayout.ArmBarrelPoint - FigureLayout.ArmMuzzle);
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        Assert.Equal(-FigureLayout.ArmAimOffsetDegrees, angle, 2);
        // The barrel is drawn there: the muzzle pixel of the arm picture is the gun, not empty.
        var arm = ArtKit.Get(ArtNames.Skin(0, "arm"));
        var image = Baked.Value[arm.Name];
        // Steps back 0.06 units from the muzzle to land on the gun itself and not on its soft
        // edge.
        var justInside = FigureLayout.Along(FigureLayout.ArmMuzzle.Length() - 0.06f);
        // World y points up and picture y down, hence the minus.
        int x = (int)(arm.Pivot.X + justInside.X * arm.PixelsPerUnit), y = (int)(arm.Pivot.Y - justInside.Y * arm.PixelsPerUnit);
        Assert.True(image.GetPixel(x, y).A > 200, "no gun at the muzzle end of the barrel");
        var past = FigureLayout.Along(FigureLayout.ArmMuzzle.Length() + 0.08f);
        // The point beyond the muzzle may fall off the right edge, which also counts as empty.
        // That check comes first so that GetPixel isn't asked for a column outside the image.
        Assert.True(past.X * arm.PixelsPerUnit + arm.Pivot.X >= image.Width || image.GetPixel((int)(arm.Pivot.X + past.X * arm.PixelsPerUnit), (int)(arm.Pivot.Y - past.Y * arm.PixelsPerUnit)).A < 60,
            "the gun reaches past its muzzle point");
    }

    [Fact]
    public void NamesAreUniqueAndLookupsFailClearly()
    {
        // A repeated name would make the distinct count smaller than the full one.
        Assert.Equal(ArtKit.All.Count, ArtKit.All.Select(a => a.Name).Distinct().Count());
        var e = Assert.Throws<KeyNotFoundException>(() => ArtKit.Get("skin/99/body"));
        Assert.Contains("skin/99/body", e.Message);
        Assert.False(ArtKit.TryGet("nope", out _));
    }

    [Fact]
    public void AFailingDrawFunctionGivesAPlaceholderInsteadOfThrowing()
    {
        // Bake must catch the exception, so that one broken picture can't stop the baking of the
        // rest.
        var bad = ArtAsset.Pixels("test/bad", 4, 4, _ => throw new InvalidOperationException("boom"));
        var image = ArtKit.Bake(bad);
        Assert.Equal(new Color(255, 0, 255), image.GetPixel(2, 2));
    }

    [Fact]
    public void ExportWritesDecodablePngsUnderTheirNames()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ricochet-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            ArtKit.ExportAll(dir);
            // The slashes in "skin/3/arm" become folders on disk.
            string file = Path.Combine(dir, "skin", "3", "arm.png");
            var back = PngCodec.Load(file);
            // PNG keeps pixels without loss, so the bytes must match exactly.
            Assert.Equal(Baked.Value[ArtNames.Skin(3, "arm")].Rgba, back.Rgba);
            Assert.Equal(ArtKit.All.Count, Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories).Length);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void NineSliceBordersFitInsideThePicture()
    {
        foreach (var a in ArtKit.All.Where(a => a.Slice is not null))
        {
            var (l, t, r, b) = a.Slice!.Value;
            // Strictly less, so at least one row and column remain in the middle to stretch.
            Assert.True(l + r < a.Width && t + b < a.Height, $"{a.Name}: slice borders too wide");
        }
        // Makes sure that the loop had something to check.
        Assert.NotNull(ArtKit.Get(ArtNames.Button("green")).Slice);
    }
}
