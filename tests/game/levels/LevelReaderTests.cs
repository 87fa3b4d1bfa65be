/*
 * Tests reading, checking and writing of level files. Most cases start from the text in Good:
 * ReadBroken swaps one fragment, expects the read to fail and returns the result, and the caller
 * looks for the expected problem in it. A problem carries the file, the field path and a message,
 * and the tests match these texts closely, so rewording a message or changing a range means
 * changing rows here. The remaining tests cover raw bytes, limits on size, overlaps, syntax errors
 * and the round trip through LevelWriter.
 */
using Ricochet.Game.Content.Levels;

namespace Ricochet.Game.Tests.Levels;

public class LevelReaderTests
{
    /// <summary>
    /// The rows below find their fragments in this text letter by letter, spaces included, and
    /// refer to the props by index: 0 is the wall, 1 the TNT, 2 the switch. The wall's top is at
    /// -6.5 + 0.5 = -6, the height of the figures, and its width of 11.8 reaches from -5.9 to 5.9.
    /// Moved to x = 5 its right edge would be at 10.9, which a row expects to be refused as outside
    /// the field.
    /// </summary>
    private const string Good = """
        {
          "level": 3, "ammo": 4, "ammoGold": 1,
          "shooter": { "x": -4, "y": -6 },
          "enemies": [ { "x": 3, "y": -6, "mirrored": true } ],
          "props": [
            { "kind": "wall", "x": 0, "y": -6.5, "w": 11.8, "h": 1 },
            { "kind": "tnt", "id": "t", "x": 1, "y": -5.6, "chain": true, "radius": 2.5 },
            { "kind": "switch", "x": -2, "y": -6, "action": "tnt", "targets": ["t"] }
          ]
        }
        """;

    [Fact]
    public void A_sound_file_reads_into_its_definition()
    {
        var r = LevelReader.Read(Good, "003.json");
        // The message is passed along so that a failure prints the problems found and not just a
        // false value.
        Assert.True(r.Ok, r.Message);
        var d = r.Definition!;
        Assert.Equal((3, 4, 1, 1, 3), (d.Level, d.Ammo, d.AmmoGold, d.Enemies.Count, d.Props.Count));
        Assert.True(d.Enemies[0].Mirrored);
        // Props keep the order of the file, which is what makes index-based field paths such as
        // props[1].kind meaningful.
        var tnt = d.Props[1];
        Assert.Equal((PropKind.Tnt, true, 2.5f), (tnt.Kind, tnt.Chain, tnt.Radius));
    }

    // Each row breaks the good file in one way; the message must name the file, the field and the problem.
    [Theory]
    [InlineData("\"kind\": \"tnt\", \"id\": \"t\"", "\"kind\": \"lava\", \"id\": \"t\"", "props[1].kind", "unknown prop kind 'lava'")]
    [InlineData("{ \"x\": 3, \"y\": -6, \"mirrored\": true }", "null", "enemies[0]", "enemy marker is not set")]
    [InlineData("{ \"x\": 3, \"y\": -6, \"mirrored\": true }", "{ \"y\": -6 }", "enemies[0].x", "is missing")]
    [InlineData("\"ammo\": 4", "\"ammo\": -1", "ammo", "must not be negative")]
    [InlineData("\"ammoGold\": 1", "\"ammoGold\": -2", "ammoGold", "must not be negative")]
    [InlineData("\"x\": 0, \"y\": -6.5, \"w\": 11.8", "\"x\": 5, \"y\": -6.5, \"w\": 11.8", "props[0]", "lies outside the field")]
    [InlineData("\"x\": 1, \"y\": -5.6", "\"x\": 1, \"y\": -6", "props[0]", "overlaps props[1] at start")]
    [InlineData("{ \"x\": 3, \"y\": -6, \"mirrored\": true }", "{ \"x\": 1.2, \"y\": -6 }", "enemies[0]", "overlaps props[1]")]
    [InlineData("\"targets\": [\"t\"]", "\"targets\": [\"nope\"]", "props[2].targets[0]", "no prop has the id 'nope'")]
    [InlineData("\"action\": \"tnt\"", "\"action\": \"boom\"", "props[2].action", "unknown switch action")]
    [InlineData("\"chain\": true", "\"chian\": true", "props[1].chian", "unknown field")]
    [InlineData("\"w\": 11.8, \"h\": 1", "\"w\": 11.8, \"h\": 0", "props[0].h", "must be greater than 0")]
    [InlineData("\"level\": 3", "\"level\": \"three\"", "level", "must be a whole number")]
    [InlineData("\"chain\": true", "\"chain\": true, \"w\": 2.3", "props[1].w", "fixed size")]
    [InlineData("\"action\": \"tnt\"", "\"action\": \"activate\"", "props[2].targets[0]", "'t' is not hidden")]
    [InlineData("\"chain\": true", "\"chain\": true, \"hidden\": true", "props[1].hidden", "no activate switch ever shows this prop")]
    public void A_broken_file_is_refused_with_file_field_and_problem(string find, string replace, string field, string problem) =>
        Assert.Contains(ReadBroken(find, replace).Problems, p => p.File == "003.json" && p.Field == field && p.Problem.Contains(problem));

    /// <summary>The good file with one change, which must keep it from loading.</summary>
    private static LevelReadResult ReadBroken(string find, string replace)
    {
        // Guards the row itself: if the fragment were not in Good, Replace would return the text
        // unchanged and the test would try a sound file.
        Assert.Contains(find, Good);
        // Replace swaps each occurrence, so a fragment has to be long enough to be unique. Rows
        // with 1e39 use a number beyond the largest float, about 3.4e38, and expect the message to
        // quote it as written in the file.
        var r = LevelReader.Read(Good.Replace(find, replace), "003.json");
        Assert.False(r.Ok);
        // A refused file gives no definition at all, not a partly filled one, so callers can rely
        // on Ok before they use it.
        Assert.Null(r.Definition);
        // The callers search these problems with Assert.Contains, so a change may raise further
        // problems without failing its row.
        return r;
    }

    // Every number read from a level file has a range; each row puts one out of it (the shot goes into a solution).
    [Theory]
    [InlineData("\"x\": -4, \"y\": -6", "\"x\": 1e39, \"y\": -6", "shooter.x", "must be from -10 to 10, not 1e39")]
    [InlineData("\"x\": -4, \"y\": -6", "\"x\": -4, \"y\": -12.5", "shooter.y", "must be from -12 to 12, not -12.5")]
    [InlineData("\"x\": 3, \"y\": -6", "\"x\": 30, \"y\": -6", "enemies[0].x", "must be from -10 to 10, not 30")]
    [InlineData("\"x\": 0, \"y\": -6.5", "\"x\": 0, \"y\": 1e300", "props[0].y", "must be from -12 to 12, not 1e300")]
    [InlineData("\"w\": 11.8", "\"w\": 1e39", "props[0].w", "must be from 0 to 20, not 1e39")]
    [InlineData("\"h\": 1 }", "\"h\": 25 }", "props[0].h", "must be from 0 to 24, not 25")]
    [InlineData("\"h\": 1 }", "\"h\": 1, \"rotation\": 1e39 }", "props[0].rotation", "must be from -360 to 360, not 1e39")]
    [InlineData("\"radius\": 2.5", "\"radius\": 1e39", "props[1].radius", "must be from 0 to 10, not 1e39")]
    [InlineData("\"radius\": 2.5", "\"radius\": 2.5, \"power\": -5", "props[1].power", "must be from 0 to 20, not -5")]
    [InlineData("\"radius\": 2.5", "\"radius\": 2.5, \"power\": 1e30", "props[1].power", "must be from 0 to 20, not 1e30")]
    [InlineData("\"radius\": 2.5", "\"radius\": 2.5, \"power\": 0", "props[1].power", "must be greater than 0")]
    [InlineData("\"radius\": 2.5", "\"radius\": 2.5, \"velocityForExplode\": -1", "props[1].velocityForExplode", "must be from 0 to 50, not -1")]
    [InlineData("\"ammo\": 4", "\"ammo\": 100", "ammo", "must be at most 99, not 100")]
    [InlineData("\"ammoGold\": 1", "\"ammoGold\": 2147483647", "ammoGold", "must be at most 99, not 2147483647")]
    [InlineData("\"ammoGold\": 1", "\"ammoGold\": 1e39", "ammoGold", "must be a whole number, not 1e39")]
    [InlineData("\"ammoGold\": 1", "\"ammoGold\": 1, \"solution\": { \"stars\": 3, \"shots\": [ { \"delay\": 1e6, \"x\": 0, \"y\": 0 } ] }",
        "solution.shots[0].delay", "must be from 0 to 60, not 1e6")]
    [InlineData("\"ammoGold\": 1", "\"ammoGold\": 1, \"solution\": { \"stars\": 3, \"shots\": [ { \"delay\": 1, \"x\": 1e39, \"y\": 0 } ] }",
        "solution.shots[0].x", "must be from -10 to 10, not 1e39")]
    [InlineData("\"ammoGold\": 1", "\"ammoGold\": 1, \"solution\": { \"stars\": 4, \"shots\": [] }", "solution.stars", "must be from 0 to 3, not 4")]
    [InlineData("\"ammoGold\": 1", "\"ammoGold\": 1, \"solution\": { \"stars\": 3, \"shots\": [], \"tries\": -1 }", "solution.tries", "must not be negative, not -1")]
    [InlineData("\"kind\": \"switch\", \"x\": -2", "\"kind\": \"moover\", \"w\": 1, \"h\": 1, \"dx\": 1e39, \"x\": -2", "props[2].dx", "must be from -20 to 20, not 1e39")]
    public void A_number_out_of_its_range_is_refused_with_file_field_and_range(string find, string replace, string field, string problem) =>
        Assert.Contains($"003.json: {field}: {problem}", ReadBroken(find, replace).Problems.Select(p => p.ToString()));

    // Escaped lone surrogates, control characters and bytes that are not UTF-8 fail validation and name the file.
    [Theory]
    [InlineData("\"level\": 3,", "\"level\": 3, \"name\": \"a\\ud800b\",", "003.json: name: is not valid Unicode text (a lone surrogate)")]
    [InlineData("\"targets\": [\"t\"]", "\"targets\": [\"\\udc00\"]", "003.json: props[2].targets[0]: is not valid Unicode text (a lone surrogate)")]
    [InlineData("\"level\": 3,", "\"level\": 3, \"\\ud800\": 1,", "003.json: (file): holds a field name that is not valid Unicode text")]
    [InlineData("\"level\": 3,", "\"level\": 3, \"name\": \"a\\u0007b\",", "003.json: name: must not hold control characters")]
    public void Bad_text_is_refused_with_the_file_name(string find, string replace, string expected) =>
        Assert.Contains(expected, ReadBroken(find, replace).Problems.Select(p => p.ToString()));

    [Fact]
    public void A_file_that_is_not_utf8_names_the_file()
    {
        // The folder name is unique so that parallel runs do not collide, while the file keeps the
        // plain name 003.json that the message must show.
        var path = Path.Combine(Path.GetTempPath(), "ricochet-level-" + Guid.NewGuid().ToString("N"), "003.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            // The letter é is the one character outside ASCII here and is encoded as the two bytes
            // C3 A9. Searching for C3 therefore finds it, and replacing the byte after it breaks
            // the sequence.
            var bytes = System.Text.Encoding.UTF8.GetBytes(Good.Replace("\"level\": 3,", "\"level\": 3, \"name\": \"\u00e9\","));
            var at = Array.IndexOf(bytes, (byte)0xC3);
            bytes[at + 1] = 0x28; // a lead byte with no continuation
            File.WriteAllBytes(path, bytes);
            // The test goes through ReadFile because Read takes a string that is already decoded.
            // Single means the bad encoding ends the read with one problem and no follow-up
            // errors.
            Assert.Equal("003.json: (file): is not valid UTF-8 text", Assert.Single(LevelReader.ReadFile(path).Problems).ToString());
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); }
    }

    [Fact]
    public void A_level_with_too_many_props_is_refused_before_they_are_read()
    {
        // These walls all lie on the same spot, so reading them would report a flood of overlaps.
        var walls = string.Join(",", Enumerable.Repeat("{ \"kind\": \"wall\", \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1 }", LevelReader.MaxProps + 1));
        var r = LevelReader.Read(Good.Replace("\"props\": [", "\"props\": [" + walls + ","), "003.json");
        // The total is MaxProps + 1 added walls plus the three props already in Good, hence
        // MaxProps + 4. A single problem shows that the count is checked before the props are
        // compared.
        Assert.Equal($"003.json: props: a level has at most {LevelReader.MaxProps} props, not {LevelReader.MaxProps + 4}", Assert.Single(r.Problems).ToString());
    }

    [Fact]
    public void Overlaps_are_found_among_many_shapes_in_index_order()
    {
        // A row of walls with two boxes dropped into it, far apart: only the boxes' pairs overlap.
        var props = Enumerable.Range(0, 40).Select(i => new PropDefinition { Kind = PropKind.Wall, X = -9.5f + i * 0.5f, Y = -8, W = 0.4f, H = 0.4f }).ToList();
        // The walls stand 0.5 apart and are 0.4 wide, so a gap of 0.1 keeps neighbours from
        // touching. This box is centred on wall 0, the first in the row, and reaches wall 1 on its
        // right. It gets index 40, after walls 0 to 39.
        props.Add(new PropDefinition { Kind = PropKind.Box, X = -9.5f, Y = -8 });
        // Wall 37 is centred at -9.5 + 37 * 0.5 = 9, exactly where this box lies, so the box also
        // reaches walls 36 and 38 on either side.
        props.Add(new PropDefinition { Kind = PropKind.Box, X = 9f, Y = -8 });
        // The figures stand at y = 5 and y = 0, far above the row at -8, so they add no overlaps.
        // The definition is built in code and goes straight to the validator without passing the
        // reader.
        var level = new LevelDefinition { Level = 3, Ammo = 3, Shooter = new FigureSpot(0, 5, false), Enemies = [new FigureSpot(0, 0, false)], Props = props, Source = "003.json" };

        // Keeps the overlap problems and cuts each message before " at", so "overlaps props[40] at
        // start" becomes "props[0] overlaps props[40]". Without " at" in the message IndexOf gives
        // -1 and the slice throws.
        var overlaps = LevelValidator.Check(level).Where(p => p.Problem.StartsWith("overlaps", StringComparison.Ordinal)).Select(p => $"{p.Field} {p.Problem[..p.Problem.IndexOf(" at", StringComparison.Ordinal)]}");

        // Each pair appears once, under the prop with the lower index, and the list is sorted by
        // that index. The comparison is on order too, so a faster search for overlaps must still
        // report in this sequence.
        Assert.Equal(["props[0] overlaps props[40]", "props[1] overlaps props[40]", "props[36] overlaps props[41]", "props[37] overlaps props[41]", "props[38] overlaps props[41]"], overlaps);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_line()
    {
        // The stray word is on the third line of the text, and lines are counted from 1.
        var r = LevelReader.Read("{\n  \"level\": 1,\n  oops\n}", "001.json");
        var p = Assert.Single(r.Problems);
        // A syntax error has no field path, so the Field slot holds the line instead.
        Assert.Equal(("001.json", "line 3"), (p.File, p.Field));
        Assert.Contains("not valid JSON", p.Problem);
    }

    [Fact]
    public void Written_level_reads_back_the_same()
    {
        var d = LevelReader.Read(Good, "003.json").Definition! with
        {
            // Good has no solution, so one is added to be written as well. The shots include
            // fractions, a negative coordinate and a tap, so that a loss in any of these shows up.
            Solution = new LevelSolution(5, [new RecordedShot(0.5f, 1.234f, -2.5f), new RecordedShot(0.3f, 0f, 0f, Tap: true)], 3, 1.5f),
        };
        var again = LevelReader.Read(LevelWriter.Write(d), "003.json");
        Assert.True(again.Ok, again.Message);
        var back = again.Definition!;
        // Equality of the props compares their Targets lists by reference, and a list read back is
        // a new object. Each prop therefore borrows the first definition's list for this check,
        // and the contents are compared separately in the next one.
        Assert.Equal(d.Props, back.Props.Select((p, i) => p with { Targets = d.Props[i].Targets }).ToList());
        // The switch at index 2 is the one prop in Good that names targets.
        Assert.Equal(d.Props[2].Targets, back.Props[2].Targets);
        Assert.Equal(d.Enemies, back.Enemies);
        Assert.Equal(d.Solution.Shots, back.Solution!.Shots);
        Assert.Equal((5, 3), (back.Solution.Seed, back.Solution.Stars));
    }
}
