using Ricochet.Game.Content.Levels;

namespace Ricochet.Game.Tests.Levels;

public class LevelReaderTests
{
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
        Assert.True(r.Ok, r.Message);
        var d = r.Definition!;
        Assert.Equal((3, 4, 1, 1, 3), (d.Level, d.Ammo, d.AmmoGold, d.Enemies.Count, d.Props.Count));
        Assert.True(d.Enemies[0].Mirrored);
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
    [InlineData("\"x\": 0, \"y\": -6.5, \"w\": 11.8", "\"x\": 0, \"y\": -6.5, \"w\": 25", "props[0]", "lies outside the field")]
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
    public void A_broken_file_is_refused_with_file_field_and_problem(string find, string replace, string field, string problem)
    {
        Assert.Contains(find, Good);
        var r = LevelReader.Read(Good.Replace(find, replace), "003.json");
        Assert.False(r.Ok);
        Assert.Null(r.Definition);
        Assert.Contains(r.Problems, p => p.File == "003.json" && p.Field == field && p.Problem.Contains(problem));
    }

    [Fact]
    public void Text_that_is_not_json_names_the_line()
    {
        var r = LevelReader.Read("{\n  \"level\": 1,\n  oops\n}", "001.json");
        var p = Assert.Single(r.Problems);
        Assert.Equal(("001.json", "line 3"), (p.File, p.Field));
        Assert.Contains("not valid JSON", p.Problem);
    }

    [Fact]
    public void Written_level_reads_back_the_same()
    {
        var d = LevelReader.Read(Good, "003.json").Definition! with
        {
            Solution = new LevelSolution(5, [new RecordedShot(0.5f, 1.234f, -2.5f), new RecordedShot(0.3f, 0f, 0f, Tap: true)], 3, 1.5f),
        };
        var again = LevelReader.Read(LevelWriter.Write(d), "003.json");
        Assert.True(again.Ok, again.Message);
        var back = again.Definition!;
        Assert.Equal(d.Props, back.Props.Select((p, i) => p with { Targets = d.Props[i].Targets }).ToList());
        Assert.Equal(d.Props[2].Targets, back.Props[2].Targets);
        Assert.Equal(d.Enemies, back.Enemies);
        Assert.Equal(d.Solution.Shots, back.Solution!.Shots);
        Assert.Equal((5, 3), (back.Solution.Seed, back.Solution.Stars));
    }
}
