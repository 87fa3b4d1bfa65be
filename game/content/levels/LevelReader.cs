/*
 * Turns JSON text into a checked level: ReadFile decodes the file, and Read parses it and hands
 * the root to a private Reader made for that one call. Reader.Level works down through Figure,
 * Prop and Solution, which fetch single values through small typed helpers. Those helpers return
 * null for an absent value and for a bad one, and only the bad or required one leaves an entry in
 * the shared Problems list. Callers therefore put in a fallback and read on, so one pass can
 * report many faults. A definition may hold such fallbacks until Problems is known to be empty,
 * and only then does Read run LevelValidator on it.
 */
using System.Globalization;
using System.Text.Json;

namespace Ricochet.Game.Content.Levels;

/// <summary>
/// Reads a level file into a <see cref="LevelDefinition"/>. Every problem is collected with the file and the
/// field it concerns; a file with any problem yields no definition, so nothing is ever built from half a level.
/// The layout checks (field bounds, overlaps at start) follow in <see cref="LevelValidator"/>.
/// </summary>
public static class LevelReader
{
    /// <summary>
    /// Throwing on invalid bytes is what leads to the DecoderFallbackException that ReadFile
    /// catches; the default would put U+FFFD in their place and let damaged names and texts
    /// through.
    /// </summary>
    private static readonly System.Text.Encoding StrictUtf8 = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Built from the enum, so a new PropKind member is accepted in files at once, under its
    /// lower-case name. The lookup is case-sensitive: "moover" is found, "Moover" is not.
    /// </summary>
    private static readonly Dictionary<string, PropKind> KindNames = Enum.GetValues<PropKind>()
        .ToDictionary(k => k.ToString().ToLowerInvariant(), k => k);

    /// <summary>
    /// Compared with the action only for props of kind Switch. The error text in Prop spells these
    /// names out again, so change both together.
    /// </summary>
    public static readonly IReadOnlySet<string> SwitchActions = new HashSet<string> { "tnt", "activate", "deactivate" };

    // Limits far above what a real level uses, low enough that nothing read from a file can hang or blow up the game.
    public const int MaxProps = 2000;
    public const int MaxEnemies = 100;
    /// <summary>
    /// Holds for ammo and ammoGold separately, so a level can give up to 198 bullets; the cap on
    /// recorded shots is twice this number to match.
    /// </summary>
    public const int MaxBullets = 99;
    /// <summary>
    /// Applies in both directions: a rotation may run from -360 to 360.
    /// </summary>
    public const float MaxRotation = 360f;
    public const float MaxTntRadius = 10f;
    public const float MaxTntPower = 20f;
    public const float MaxExplodeVelocity = 50f;
    public const float MaxShotDelay = 60f;
    public const float MaxSimSeconds = 3600f;
    /// <summary>
    /// Counted in UTF-16 units for each single string, ids and names included.
    /// </summary>
    public const int MaxTextLength = 1000;

    /// <summary>
    /// The full width of the field, so a width can span it and dx can carry a prop from one edge to
    /// the other; High does the same for h and dy.
    /// </summary>
    private const float Wide = 2 * LevelValidator.FieldHalfWidth;
    private const float High = 2 * LevelValidator.FieldHalfHeight;

    /// <summary>
    /// Read and decoding failures come back as a result with one problem, not as an exception.
    /// CampaignLevels calls this from several threads at once, which works because the static
    /// tables here are only read and each call has its own Reader.
    /// </summary>
    public static LevelReadResult ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path, StrictUtf8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(name, "(file)", "cannot be read: " + e.Message);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return Fail(name, "(file)", "is not valid UTF-8 text");
        }
        return Read(text, name);
    }

    /// <param name="file">The name used in messages.</param>
    public static LevelReadResult Read(string json, string file)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through because people may edit these files by
            // hand; strict JSON parses the same way.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return Fail(file, $"line {(e.LineNumber ?? 0) + 1}", "is not valid JSON: " + FirstSentence(e.Message));
        }
        // Elements are unusable once the document is disposed, so everything the definition keeps
        // has to be copied out as strings and numbers inside this block.
        using (doc)
        {
            var r = new Reader(file);
            LevelDefinition? definition;
            // Field names are read without a check; an escaped lone surrogate in one throws here.
            try { definition = r.Level(doc.RootElement); }
            catch (InvalidOperationException) { return Fail(file, "(file)", "holds a field name that is not valid Unicode text"); }
            // The validator runs only on a definition free of fallbacks, since a shooter placed at
            // (0, 0) because its marker was bad would yield false layout faults. The definition is
            // not null here, because Level returns null only after adding a problem.
            if (r.Problems.Count == 0) r.Problems.AddRange(LevelValidator.Check(definition!));
            return new LevelReadResult(r.Problems.Count == 0 ? definition : null, r.Problems);
        }
    }

    private static LevelReadResult Fail(string file, string field, string problem) =>
        new(null, [new LevelProblem(file, field, problem)]);

    /// <summary>
    /// Drops the position details that follow " Path:", as the caller names the line itself.
    /// Without that marker the message is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private sealed class Reader(string file)
    {
        public readonly List<LevelProblem> Problems = new();

        private void Problem(string field, string problem) => Problems.Add(new LevelProblem(file, field, problem));

        /// <summary>
        /// Returns null only when the root is not an object. After any other fault it reads on with
        /// fallbacks, so the result counts only if Problems stays empty.
        /// </summary>
        public LevelDefinition? Level(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("(root)", "must be an object");
                return null;
            }
            Known(root, "", "$schema", "level", "name", "ammo", "ammoGold", "oldCharPos", "shooter", "enemies", "props", "solution");
            // A missing or bad level has been reported by Int already; the 0 only lets reading
            // continue.
            var level = Int(root, "level", "level", required: true) ?? 0;
            if (level < LevelDefinition.TrainingLevel) Problem("level", $"must be -1 (training) or a campaign level from 0, not {level}");
            var ammo = Int(root, "ammo", "ammo", required: true) ?? 0;
            if (ammo < 0) Problem("ammo", $"must not be negative, not {ammo}");
            else if (ammo > MaxBullets) Problem("ammo", $"must be at most {MaxBullets}, not {ammo}");
            var gold = Int(root, "ammoGold", "ammoGold", required: false) ?? 0;
            if (gold < 0) Problem("ammoGold", $"must not be negative, not {gold}");
            else if (gold > MaxBullets) Problem("ammoGold", $"must be at most {MaxBullets}, not {gold}");
            // Either kind of bullet is enough: ammo 0 with ammoGold 2 passes. When ammo is missing
            // and there is no gold, this is reported next to "is missing".
            if (ammo + gold == 0) Problem("ammo", "the level gives no bullet at all");

            FigureSpot? shooter = null;
            // A shooter given as null does count as present; it goes to Figure, which reports the
            // marker as not set.
            if (root.TryGetProperty("shooter", out var s)) shooter = Figure(s, "shooter", enemy: false);
            else Problem("shooter", "is missing: the shooter's marker must be set");

            var enemies = new List<FigureSpot>();
            // The length is tested before any entry is read, so an oversized list costs no further
            // work. When the field is absent, e is left with kind Undefined, fails both array
            // tests and reaches the last branch.
            if (root.TryGetProperty("enemies", out var e) && e.ValueKind == JsonValueKind.Array && e.GetArrayLength() > MaxEnemies)
                Problem("enemies", $"a level has at most {MaxEnemies} enemies, not {e.GetArrayLength()}");
            else if (e.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var spot = Figure(item, $"enemies[{i}]", enemy: true);
                    // A bad entry is left out of the list but i still advances, so enemies[2] in a
                    // message is the third entry in the file.
                    if (spot != null) enemies.Add(spot);
                    i++;
                }
                // Tests the entries seen, not the enemies kept: a list holding nothing but bad
                // entries gets their own messages and is not also called empty.
                if (i == 0) Problem("enemies", "must list at least one enemy");
            }
            else Problem("enemies", "is missing or not a list");

            var props = new List<PropDefinition>();
            // Props may be left out, which gives an empty list, but an explicit null is refused as
            // not being a list.
            if (root.TryGetProperty("props", out var p))
            {
                if (p.ValueKind != JsonValueKind.Array) Problem("props", "must be a list");
                else if (p.GetArrayLength() > MaxProps) Problem("props", $"a level has at most {MaxProps} props, not {p.GetArrayLength()}");
                else
                {
                    var i = 0;
                    foreach (var item in p.EnumerateArray())
                    {
                        var prop = Prop(item, $"props[{i}]");
                        if (prop != null) props.Add(prop);
                        i++;
                    }
                }
            }

            LevelSolution? solution = null;
            // Null means the same as no solution at all.
            if (root.TryGetProperty("solution", out var sol) && sol.ValueKind != JsonValueKind.Null) solution = Solution(sol);

            // Name and oldCharPos are read while this object is being filled and can still add
            // problems, so Problems can be judged only after Level has returned.
            return new LevelDefinition
            {
                Level = level,
                Name = Str(root, "name", "name") ?? "",
                Ammo = ammo,
                AmmoGold = gold,
                OldCharPos = Bool(root, "oldCharPos", "oldCharPos") ?? false,
                Shooter = shooter ?? new FigureSpot(0f, 0f, false),
                Enemies = enemies,
                Props = props,
                Solution = solution,
                Source = file,
            };
        }

        /// <summary>
        /// Shared by the shooter and the enemies, whose files differ: the shooter says facesLeft,
        /// an enemy says mirrored, and both end up in Mirrored. Reveals and hides are known fields
        /// for enemies only, so on a shooter they are reported as unknown.
        /// </summary>
        private FigureSpot? Figure(JsonElement e, string at, bool enemy)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(at, enemy ? "enemy marker is not set" : "shooter marker is not set");
                return null;
            }
            if (enemy) Known(e, at, "x", "y", "mirrored", "reveals", "hides");
            else Known(e, at, "x", "y", "facesLeft");
            var x = Float(e, "x", at + ".x", -LevelValidator.FieldHalfWidth, LevelValidator.FieldHalfWidth, required: true);
            var y = Float(e, "y", at + ".y", -LevelValidator.FieldHalfHeight, LevelValidator.FieldHalfHeight, required: true);
            // Tested after both reads, so a marker lacking x and y gets both messages. Each null
            // has been reported by Float.
            if (x == null || y == null) return null;
            var mirrored = Bool(e, enemy ? "mirrored" : "facesLeft", at + (enemy ? ".mirrored" : ".facesLeft")) ?? false;
            return new FigureSpot(x.Value, y.Value, mirrored)
            {
                Reveals = enemy ? Str(e, "reveals", at + ".reveals") : null,
                Hides = enemy ? Str(e, "hides", at + ".hides") : null,
            };
        }

        private PropDefinition? Prop(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(at, "must be an object");
                return null;
            }
            // The kind comes first because it decides which other fields are required and which
            // defaults and limits apply.
            var kindName = Str(e, "kind", at + ".kind");
            if (kindName == null)
            {
                Problem(at + ".kind", "is missing");
                return null;
            }
            if (!KindNames.TryGetValue(kindName, out var kind))
            {
                Problem(at + ".kind", $"unknown prop kind '{kindName}' (known: {string.Join(", ", KindNames.Keys)})");
                return null;
            }
            // One list serves all kinds, so a text on a wall is accepted. Ranges are likewise
            // checked whatever the kind: a radius of 50 is refused on a wall too.
            Known(e, at, "kind", "id", "x", "y", "w", "h", "rotation", "chain", "radius", "power", "velocityForExplode",
                "iceCollision", "iceImpulse", "dx", "dy", "speed", "segments", "swinging", "action", "targets", "text", "needStop", "group", "hidden");
            // A window may leave out x and y and then stands at (0, 0); for other kinds a missing
            // coordinate is a problem.
            var needsPosition = kind != PropKind.Window;
            var x = Float(e, "x", at + ".x", -LevelValidator.FieldHalfWidth, LevelValidator.FieldHalfWidth, required: needsPosition) ?? 0f;
            var y = Float(e, "y", at + ".y", -LevelValidator.FieldHalfHeight, LevelValidator.FieldHalfHeight, required: needsPosition) ?? 0f;
            // These kinds must state their size. The rest fall back to 0.8 for crates and 1 for
            // others.
            var sized = kind is PropKind.Wall or PropKind.Soft or PropKind.Ice or PropKind.Glass or PropKind.Moover;
            var w = Float(e, "w", at + ".w", 0f, Wide, required: sized) ?? (kind is PropKind.Tnt or PropKind.Box ? 0.8f : 1f);
            var h = Float(e, "h", at + ".h", 0f, High, required: sized) ?? (kind is PropKind.Tnt or PropKind.Box ? 0.8f : 1f);
            // Float's range includes 0, so zero needs its own test. It runs on the narrowed value,
            // so 1e-50, which becomes 0f, is caught too. A missing size has become 1 and is not
            // reported twice; if both are 0, only w is named.
            if (sized && (w <= 0f || h <= 0f)) Problem(at + (w <= 0f ? ".w" : ".h"), "must be greater than 0");
            // Crates are built at one size; a size in the file would be checked for overlaps but never drawn or felt.
            if (kind is PropKind.Tnt or PropKind.Box && (e.TryGetProperty("w", out _) || e.TryGetProperty("h", out _)))
                Problem(at + (e.TryGetProperty("w", out _) ? ".w" : ".h"), "TNT and boxes have a fixed size (0.8 x 0.8); leave out w and h");
            // The values after ?? are what a file means by leaving a field out, so changing one
            // changes existing levels that rely on it. They also stand in for bad values, but then
            // a problem has been recorded.
            var prop = new PropDefinition
            {
                Kind = kind,
                Id = Str(e, "id", at + ".id"),
                X = x, Y = y, W = w, H = h,
                Rotation = Float(e, "rotation", at + ".rotation", -MaxRotation, MaxRotation) ?? 0f,
                Chain = Bool(e, "chain", at + ".chain") ?? false,
                Radius = Float(e, "radius", at + ".radius", 0f, MaxTntRadius) ?? 3f,
                Power = Float(e, "power", at + ".power", 0f, MaxTntPower) ?? 2f,
                VelocityForExplode = Float(e, "velocityForExplode", at + ".velocityForExplode", 0f, MaxExplodeVelocity) ?? 4f,
                IceCollision = Bool(e, "iceCollision", at + ".iceCollision") ?? false,
                IceImpulse = Bool(e, "iceImpulse", at + ".iceImpulse") ?? false,
                Dx = Float(e, "dx", at + ".dx", -Wide, Wide) ?? 0f,
                Dy = Float(e, "dy", at + ".dy", -High, High) ?? 0f,
                Speed = Float(e, "speed", at + ".speed", 0f, 1f) ?? 0.01f,
                Segments = Int(e, "segments", at + ".segments", required: false) ?? 6,
                Swinging = Bool(e, "swinging", at + ".swinging") ?? true,
                Action = Str(e, "action", at + ".action") ?? "tnt",
                Targets = Strings(e, "targets", at + ".targets"),
                Text = Str(e, "text", at + ".text") ?? "",
                NeedStop = Bool(e, "needStop", at + ".needStop") ?? true,
                Group = Str(e, "group", at + ".group"),
                Hidden = Bool(e, "hidden", at + ".hidden") ?? false,
            };
            // Zero lies within Float's ranges and is refused here for TNT alone, so other kinds
            // may carry it without harm.
            if (kind == PropKind.Tnt && prop.Radius <= 0f) Problem(at + ".radius", "must be greater than 0");
            if (kind == PropKind.Tnt && prop.Power <= 0f) Problem(at + ".power", "must be greater than 0");
            if (kind == PropKind.Tnt && prop.VelocityForExplode <= 0f) Problem(at + ".velocityForExplode", "must be greater than 0");
            // Float has already held speed to 0 through 1, so what this adds is the refusal of 0.
            if (kind == PropKind.Moover && (prop.Speed <= 0f || prop.Speed > 1f)) Problem(at + ".speed", "must be above 0 and at most 1");
            // Int checks no range, so the bounds are set here, and for ropes only.
            if (kind == PropKind.Rope && (prop.Segments < 1 || prop.Segments > 40)) Problem(at + ".segments", "must be from 1 to 40");
            // A switch that omits its action passes, having taken "tnt" as the default. The ids in
            // targets are not looked up here.
            if (kind == PropKind.Switch && !SwitchActions.Contains(prop.Action)) Problem(at + ".action", $"unknown switch action '{prop.Action}' (known: tnt, activate, deactivate)");
            if (kind == PropKind.Window && prop.Text.Length == 0) Problem(at + ".text", "an instruction window needs a text");
            return prop;
        }

        private LevelSolution? Solution(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem("solution", "must be an object");
                return null;
            }
            Known(e, "solution", "seed", "shots", "stars", "simSeconds", "wins", "tries");
            var shots = new List<RecordedShot>();
            // Works like the enemies check: size first, and an absent list falls through to the
            // last branch as Undefined. An empty list is accepted.
            if (e.TryGetProperty("shots", out var list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() > MaxBullets * 2)
                Problem("solution.shots", $"a solution has at most {MaxBullets * 2} shots, not {list.GetArrayLength()}");
            else if (list.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var s in list.EnumerateArray())
                {
                    // The index advances here, before the continue below can skip the rest, so
                    // later shots keep their true position.
                    var at = $"solution.shots[{i++}]";
                    if (s.ValueKind != JsonValueKind.Object) { Problem(at, "must be an object"); continue; }
                    Known(s, at, "delay", "x", "y", "tap");
                    var delay = Float(s, "delay", at + ".delay", 0f, MaxShotDelay) ?? 0f;
                    // Tap is read before x and y because it decides whether they are required: a
                    // tap may omit its point and gets (0, 0). A tap value of the wrong type counts
                    // as false.
                    var tap = Bool(s, "tap", at + ".tap") ?? false;
                    var x = Float(s, "x", at + ".x", -LevelValidator.FieldHalfWidth, LevelValidator.FieldHalfWidth, required: !tap) ?? 0f;
                    var y = Float(s, "y", at + ".y", -LevelValidator.FieldHalfHeight, LevelValidator.FieldHalfHeight, required: !tap) ?? 0f;
                    shots.Add(new RecordedShot(delay, x, y, tap));
                }
            }
            else Problem("solution.shots", "is missing or not a list");
            var stars = Int(e, "stars", "solution.stars", required: true) ?? 0;
            // Int accepts any 32-bit number, so the range of 0 to 3 is enforced here.
            if (stars is < 0 or > 3) Problem("solution.stars", $"must be from 0 to 3, not {stars}");
            var wins = Int(e, "wins", "solution.wins", required: false) ?? 0;
            var tries = Int(e, "tries", "solution.tries", required: false) ?? 0;
            if (wins < 0) Problem("solution.wins", $"must not be negative, not {wins}");
            if (tries < 0) Problem("solution.tries", $"must not be negative, not {tries}");
            // An omitted seed becomes 1 and an omitted simSeconds 0.
            return new LevelSolution(Int(e, "seed", "solution.seed", required: false) ?? 1, shots, stars, Float(e, "simSeconds", "solution.simSeconds", 0f, MaxSimSeconds) ?? 0f)
            {
                Wins = wins,
                Tries = tries,
            };
        }

        /// <summary>
        /// Catches misspelt optional fields, which would otherwise quietly take their defaults:
        /// "rotaton" in the fourth prop is reported as props[3].rotaton. Case matters. Call it only
        /// on an object: EnumerateObject throws InvalidOperationException on anything else, and
        /// Read would report that as a bad field name.
        /// </summary>
        private void Known(JsonElement e, string at, params string[] names)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0) Problem(at.Length == 0 ? p.Name : at + "." + p.Name, "unknown field");
        }

        /// <summary>
        /// Looks the value up by name and uses at, the full path, only for messages. Null in the
        /// file counts as missing. It does no range check; that is left to the caller.
        /// </summary>
        private int? Int(JsonElement e, string name, string at, bool required)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (required) Problem(at, "is missing");
                return null;
            }
            // TryGetInt32 fails for a fraction such as 2.5 and for a number beyond 32 bits such as
            // 3000000000, so both get the message below instead of being rounded or wrapped.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
            Problem(at, $"must be a whole number, not {Show(v)}");
            return null;
        }

        /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, checked before it is narrowed to a float.</summary>
        private float? Float(JsonElement e, string name, string at, float min, float max, bool required = false)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (required) Problem(at, "is missing");
                return null;
            }
            // A number too large for a double, such as 1e999, can parse as infinity, hence the
            // test for a finite value.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                Problem(at, $"must be a number, not {Show(v)}");
                return null;
            }
            // Both limits are allowed. Comparing as doubles matters: 360.0000001 is refused here,
            // though as a float it would round to exactly 360.
            if (d < min || d > max)
            {
                // Invariant formatting keeps the decimal point the same on every machine, and the
                // raw text shows the number as the file has it.
                Problem(at, string.Create(CultureInfo.InvariantCulture, $"must be from {min} to {max}, not {v.GetRawText()}"));
                return null;
            }
            return (float)d;
        }

        /// <summary>
        /// Absent and null both give null without a message, leaving the default to the caller. A
        /// quoted "true" is a string and is refused.
        /// </summary>
        private bool? Bool(JsonElement e, string name, string at)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Problem(at, $"must be true or false, not {Show(v)}");
            return null;
        }

        /// <summary>
        /// An empty string is returned as it is, not as null, so a caller's ?? default does not
        /// replace it.
        /// </summary>
        private string? Str(JsonElement e, string name, string at)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind == JsonValueKind.String) return Text(v, at);
            Problem(at, $"must be a text, not {Show(v)}");
            return null;
        }

        // Control characters other than line breaks are refused too.
        private string? Text(JsonElement v, string at)
        {
            var text = TryString(v);
            if (text == null)
            {
                Problem(at, "is not valid Unicode text (a lone surrogate)");
                return null;
            }
            // Only '\n' is spared, so a tab or the '\r' of a Windows line ending makes the text
            // fail. The message gives the length alone, which keeps an overlong text out of the
            // log.
            if (text.Length > MaxTextLength) Problem(at, $"must be at most {MaxTextLength} characters long, not {text.Length}");
            else if (text.Any(c => char.IsControl(c) && c != '\n')) Problem(at, "must not hold control characters");
            else return text;
            return null;
        }

        /// <summary>
        /// Absent and null give an empty list. Bad entries are reported under their index in the
        /// file and dropped, so the list returned can be shorter than the one read.
        /// </summary>
        private IReadOnlyList<string> Strings(JsonElement e, string name, string at)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return [];
            if (v.ValueKind != JsonValueKind.Array)
            {
                Problem(at, "must be a list of ids");
                return [];
            }
            var list = new List<string>();
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) Problem($"{at}[{i}]", "must be an id (text)");
                else if (Text(item, $"{at}[{i}]") is { } id) list.Add(id);
                i++;
            }
            return list;
        }

        // GetString throws for an escaped lone surrogate ("\ud800"), which no text may hold.
        private static string? TryString(JsonElement v)
        {
            try { return v.GetString(); }
            catch (InvalidOperationException) { return null; }
        }

        private static string Show(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.String => "'" + (TryString(v) ?? v.GetRawText()[1..^1]) + "'",
            JsonValueKind.Number => v.GetRawText(),
            _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
        };
    }
}
