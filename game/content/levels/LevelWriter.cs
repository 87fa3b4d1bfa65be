using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ricochet.Game.Content.Levels;

/// <summary>
/// Writes a level file in the one layout the campaign uses: top fields on their own lines, one line per enemy,
/// prop and shot, and only the fields that differ from their defaults. Reading it back gives the same level.
/// </summary>
public static class LevelWriter
{
    public const string SchemaReference = "../levels.schema.json";

    /// <summary>
    /// Line ends are written as a plain \n on every platform, so the same level gives the same text
    /// everywhere. Optional fields carry their own comma, which works because a field that is
    /// always written follows them.
    /// </summary>
    public static string Write(LevelDefinition d)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"$schema\": ").Append(Quote(SchemaReference)).Append(",\n");
        sb.Append("  \"level\": ").Append(I(d.Level)).Append(",\n");
        if (d.Name.Length > 0) sb.Append("  \"name\": ").Append(Quote(d.Name)).Append(",\n");
        sb.Append("  \"ammo\": ").Append(I(d.Ammo)).Append(",\n");
        if (d.AmmoGold != 0) sb.Append("  \"ammoGold\": ").Append(I(d.AmmoGold)).Append(",\n");
        if (d.OldCharPos) sb.Append("  \"oldCharPos\": true,\n");
        var s = d.Shooter;
        sb.Append("  \"shooter\": { \"x\": ").Append(F(s.X)).Append(", \"y\": ").Append(F(s.Y));
        if (s.Mirrored) sb.Append(", \"facesLeft\": true");
        sb.Append(" },\n");
        sb.Append("  \"enemies\": [\n");
        for (var i = 0; i < d.Enemies.Count; i++)
        {
            var e = d.Enemies[i];
            sb.Append("    { \"x\": ").Append(F(e.X)).Append(", \"y\": ").Append(F(e.Y));
            if (e.Mirrored) sb.Append(", \"mirrored\": true");
            if (e.Reveals != null) sb.Append(", \"reveals\": ").Append(Quote(e.Reveals));
            if (e.Hides != null) sb.Append(", \"hides\": ").Append(Quote(e.Hides));
            // The comma goes after each entry but the last, since JSON allows no trailing comma.
            // With two enemies, i = 0 ends in a comma and i = 1 does not; an empty list leaves
            // just the brackets.
            sb.Append(" }").Append(i + 1 < d.Enemies.Count ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        sb.Append("  \"props\": [\n");
        for (var i = 0; i < d.Props.Count; i++) sb.Append("    ").Append(Prop(d.Props[i])).Append(i + 1 < d.Props.Count ? ",\n" : "\n");
        // No comma or line break yet: the optional solution supplies its own leading comma, and
        // the closing brace its own line break.
        sb.Append("  ]");
        if (d.Solution is { } sol)
        {
            sb.Append(",\n  \"solution\": {\n");
            sb.Append("    \"seed\": ").Append(I(sol.Seed)).Append(", \"stars\": ").Append(I(sol.Stars))
              .Append(", \"simSeconds\": ").Append(F(sol.SimSeconds)).Append(", \"wins\": ").Append(I(sol.Wins))
              .Append(", \"tries\": ").Append(I(sol.Tries)).Append(",\n");
            sb.Append("    \"shots\": [\n");
            for (var i = 0; i < sol.Shots.Count; i++)
            {
                var shot = sol.Shots[i];
                sb.Append("      { \"delay\": ").Append(F(shot.Delay));
                // A tap has no aim point, so its X and Y are dropped even if they are set.
                if (shot.Tap) sb.Append(", \"tap\": true");
                else sb.Append(", \"x\": ").Append(F(shot.X)).Append(", \"y\": ").Append(F(shot.Y));
                sb.Append(" }").Append(i + 1 < sol.Shots.Count ? ",\n" : "\n");
            }
            sb.Append("    ]\n  }");
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static string Prop(PropDefinition p)
    {
        // A fresh instance supplies the defaults to compare with, so changing one in
        // PropDefinition changes what is left out here too.
        var d = new PropDefinition();
        var parts = new List<string> { "\"kind\": " + Quote(p.Kind.ToString().ToLowerInvariant()) };
        if (p.Id != null) parts.Add("\"id\": " + Quote(p.Id));
        // Only a window at exactly (0, 0) leaves out its position; if either coordinate is set,
        // both are written.
        if (p.Kind != PropKind.Window || p.X != 0f || p.Y != 0f)
        {
            parts.Add("\"x\": " + F(p.X));
            parts.Add("\"y\": " + F(p.Y));
        }
        // Size is written for these kinds even at the default of 1; for the others W and H are
        // dropped.
        if (p.Kind is PropKind.Wall or PropKind.Soft or PropKind.Ice or PropKind.Glass or PropKind.Moover)
        {
            parts.Add("\"w\": " + F(p.W));
            parts.Add("\"h\": " + F(p.H));
        }
        if (p.Rotation != 0f) parts.Add("\"rotation\": " + F(p.Rotation));
        // Kinds without a case add nothing, and values set on a kind that does not use them are
        // lost. A new kind with fields of its own needs a case here.
        switch (p.Kind)
        {
            case PropKind.Tnt:
                if (p.Chain) parts.Add("\"chain\": true");
                if (p.Radius != d.Radius) parts.Add("\"radius\": " + F(p.Radius));
                if (p.Power != d.Power) parts.Add("\"power\": " + F(p.Power));
                if (p.VelocityForExplode != d.VelocityForExplode) parts.Add("\"velocityForExplode\": " + F(p.VelocityForExplode));
                if (p.IceCollision) parts.Add("\"iceCollision\": true");
                if (p.IceImpulse) parts.Add("\"iceImpulse\": true");
                break;
            case PropKind.Moover:
                if (p.Dx != 0f) parts.Add("\"dx\": " + F(p.Dx));
                if (p.Dy != 0f) parts.Add("\"dy\": " + F(p.Dy));
                if (p.Speed != d.Speed) parts.Add("\"speed\": " + F(p.Speed));
                break;
            case PropKind.Rope:
                // Written even when it equals the default, as are a switch's action and targets
                // and a window's text.
                parts.Add("\"segments\": " + I(p.Segments));
                if (!p.Swinging) parts.Add("\"swinging\": false");
                if (p.Carries != null) parts.Add("\"carries\": " + Quote(p.Carries));
                break;
            case PropKind.Switch:
                parts.Add("\"action\": " + Quote(p.Action));
                parts.Add("\"targets\": [" + string.Join(", ", p.Targets.Select(Quote)) + "]");
                break;
            case PropKind.Window:
                parts.Add("\"text\": " + Quote(p.Text));
                if (!p.NeedStop) parts.Add("\"needStop\": false");
                break;
        }
        if (p.Group != null) parts.Add("\"group\": " + Quote(p.Group));
        if (p.Hidden) parts.Add("\"hidden\": true");
        return "{ " + string.Join(", ", parts) + " }";
    }

    // The same escaping the serialiser uses for a string, without building a serialiser.
    private static string Quote(string s) => "\"" + JsonEncodedText.Encode(s).ToString() + "\"";
    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// At most four decimals, with no trailing zeros: 2.50 gives 2.5 and 1.23456 gives 1.2346. A
    /// value that passed a test against zero or a default can still round to it, as 0.00001 does to
    /// 0.
    /// </summary>
    private static string F(float f) => MathF.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
