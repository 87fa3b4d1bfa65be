/*
 * Opens the program in a real window at two sizes and checks its layout from what it reports. The
 * size goes in through window.json, and a script then takes a screenshot, dumps the menu's
 * interface, starts a two-player duel and dumps again. Parse turns each dump into rectangles keyed
 * by path for the header and stick checks. PngPixels decodes the screenshot for the side bar
 * check, which counts in window pixels, not in the dump's units.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ricochet.App.Tests.Navigation;

/// <summary>
/// The real window at a portrait and a landscape size: panel headers inside their band, the duel's sticks clear
/// of the arena, and bars beside the content that show a picture rather than one flat colour.
/// </summary>
public sealed partial class WindowLayoutTests : IDisposable
{
    // The window picture's coloured band, from the panel's top.
    private const float BandTop = 6f, BandBottom = 76f;

    // The arena's walls span these reference heights; the sticks live above and below them.
    private const float ArenaTop = 340f, ArenaBottom = 1580f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test body creates the folder, not a constructor, so a case that ends earlier has
        // nothing to delete.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A line such as "w_A/Panel [40 1600 300 280] visible" gives path, x, y, width, height and
    /// state. Lines of another shape are passed over, among them those whose path contains a space.
    /// </summary>
    [GeneratedRegex(@"^\s*(?<path>\S+) \[(?<x>-?[\d.]+) (?<y>-?[\d.]+) (?<w>[\d.]+) (?<h>[\d.]+)\] (?<state>visible|hidden)", RegexOptions.Multiline)]
    private static partial Regex DumpLine();

    private static Dictionary<string, (float X, float Y, float W, float H, bool Visible)> Parse(string dump)
    {
        var rects = new Dictionary<string, (float, float, float, float, bool)>();
        foreach (Match m in DumpLine().Matches(dump))
        {
            // The invariant culture reads "12.5" the same on machines that use a decimal comma.
            float F(string g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // If a path occurs twice, the later rectangle replaces the earlier one.
            rects[m.Groups["path"].Value] = (F("x"), F("y"), F("w"), F("h"), m.Groups["state"].Value == "visible");
        }
        return rects;
    }

    /// <summary>
    /// 540 by 960 is exactly 9:16 and leaves no side bars; 1280 by 720 has wide ones.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void HeadersFitTheirBandTheDuelsSticksAvoidTheArenaAndTheBarsShowAPicture(int width, int height)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Written before the start, so that the program finds the size when it opens its window.
        // Doubled braces stand for literal ones in the interpolated string.
        File.WriteAllText(Path.Combine(data, "window.json"), $"{{\"width\":{width},\"height\":{height}}}");
        var shot = Path.Combine(folder, "menu.png");
        var script = Path.Combine(folder, "layout.script");
        File.WriteAllText(script, $"""
            wait 0.75
            screenshot {shot}
            dump ui
            tap w_MainMenu/Versus
            wait 0.6
            tap w_Multiplayer/TwoPlayersCard/TwoPlayers
            wait 0.6
            tap w_OneVsOne/Select
            wait 0.2
            tap w_OneVsOne/Select
            wait 4.5
            dump ui
            """);
        // No ads: on a slow start the daily reward, offered once a video is ready, could cover the taps.
        var (exit, output) = WindowRunner.Run(TimeSpan.FromSeconds(120), "--script", script, "--data-dir", data, "--ads", "off");
        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        // Piece 0 is whatever was printed before the first dump, piece 1 starts with the menu and
        // piece 2 with the duel, so two dumps give at least three pieces.
        var dumps = output.Split("canvas MenuCanvas", StringSplitOptions.None);
        Assert.True(dumps.Length >= 3, output);
        var menu = Parse(dumps[1]);
        var duel = Parse(dumps[2]);

        // Visibility is not asked for, so headers of windows that are still hidden are checked
        // too, all from the one menu dump.
        var headers = menu.Keys.Where(p => Regex.IsMatch(p, @"/(Panel|Window)/(\w+Part/)?(Header|Title)$|Card/Title$")).ToList();
        // Without a minimum count, renamed controls could leave the list empty and the loop below
        // would pass without checking anything.
        Assert.True(headers.Count >= 12, string.Join(", ", headers));
        foreach (var path in headers)
        {
            var header = menu[path];
            // Strips the header and an optional "...Part" level: "w_A/Panel/TopPart/Title" becomes
            // "w_A/Panel", and "w_A/OnlineCard/Title" becomes "w_A/OnlineCard".
            var panelPath = Regex.Replace(path, @"(/\w+Part)?/(Header|Title)$", "");
            var panel = menu[panelPath];
            Assert.True(header.Y >= panel.Y + BandTop && header.Y + header.H <= panel.Y + BandBottom,
                $"{path} [{header.Y} .. {header.Y + header.H}] leaves the band of {panelPath} [{panel.Y + BandTop} .. {panel.Y + BandBottom}]");
            Assert.True(header.X >= panel.X && header.X + header.W <= panel.X + panel.W, $"{path} is wider than its panel");
        }

        var stick1 = duel["w_InGame/Joystick1"];
        var stick2 = duel["w_InGame/Joystick2"];
        Assert.True(stick1.Visible && stick2.Visible, "the duel's sticks are not shown");
        // Y grows downwards, so player 1's stick is tested by its top edge and player 2's by its
        // bottom edge.
        Assert.True(stick1.Y >= ArenaBottom, $"player 1's stick reaches up to {stick1.Y}, over the arena");
        Assert.True(stick2.Y + stick2.H <= ArenaTop, $"player 2's stick reaches down to {stick2.Y + stick2.H}, over the arena");
        Assert.True(duel["w_InGame/Player1Panel"].Visible && duel["w_InGame/Player2Panel"].Visible, "no bullets and turn beside the sticks");
        Assert.True(duel["w_InGame/Player1Panel"].Y >= ArenaBottom && duel["w_InGame/Player2Panel"].Y + duel["w_InGame/Player2Panel"].H <= ArenaTop);

        var (w, h, rgba) = PngPixels.Read(shot);
        Assert.Equal((width, height), (w, h));
        // The width left beside a 9:16 picture, halved: for 1280 by 720 it is (1280 - 405) / 2 =
        // 437.5, floored to 437. For 540 by 960 it is 0, and the test ends there.
        var content = (int)MathF.Floor((w - h * 9f / 16f) / 2f);
        if (content <= 0) return;
        var counts = new Dictionary<int, int>();
        var pixels = 0;
        // Samples the left bar only, without its last whole column beside the content: columns 0
        // to 435 at 1280 by 720.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < content - 1; x++)
            {
                var o = (y * w + x) * 4;
                var key = rgba[o] << 16 | rgba[o + 1] << 8 | rgba[o + 2];
                counts[key] = counts.GetValueOrDefault(key) + 1;
                pixels++;
            }
        Assert.True(counts.Count >= 16, $"the side bar has {counts.Count} colours: it is flat");
        // A nearly flat bar with a few stray shades could reach 16 colours, so the commonest one
        // must also stay under half of the pixels.
        Assert.True(counts.Values.Max() < pixels * 0.5, "one colour covers most of the side bar");
    }
}
