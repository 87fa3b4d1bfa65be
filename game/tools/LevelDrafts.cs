/*
 * Turns a level number and a variant into a LevelDefinition by seeded random choice. Make picks
 * ideas from the location's row in Signatures, lays out the room, places the shooter, and lets
 * Apply add each idea's props and enemies to a shared Draft. The number of enemies is a budget
 * that Apply draws down, and Make spends what is left on floor spots that Free accepts. The order
 * of the random draws is part of the result: adding, removing or moving one changes the drafts
 * that follow from the same seed.
 */
using Ricochet.Game.Content.Levels;

namespace Ricochet.Game.Tools;

/// <summary>
/// Drafts campaign levels for the solver to check: each location has its signature ideas, brought in one at a
/// time over its sixteen levels and then combined, with more enemies and cover as the index rises. The draft is
/// seeded by level and variant, so a draft the solver rejects is redrawn with the next variant.
/// </summary>
public static class LevelDrafts
{
    /// <summary>
    /// The surface figures stand on, not the centre of the floor block: that block is centred at
    /// -6.5 and is 1 high, so its top is at -6.
    /// </summary>
    public const float Floor = -6f;
    /// <summary>
    /// Half the inner width of the room. Side walls 1 wide are centred at 5.9 either side, which
    /// puts their inner faces at 5.4.
    /// </summary>
    public const float Half = 5.4f;

    /// <summary>
    /// Collects one level while it is being drafted. X and Y of the props are centres, while the
    /// surface arguments are the height something stands on, and the helpers convert between them.
    /// </summary>
    private sealed class Draft(int level, int variant)
    {
        /// <summary>
        /// Depends on nothing but level and variant, so the same pair gives the same draft again:
        /// level 1, variant 0 seeds with 7936.
        /// </summary>
        public readonly Random Rng = new(level * 7919 + variant * 104729 + 17);
        public readonly List<PropDefinition> Props = new();
        public readonly List<FigureSpot> Enemies = new();
        public FigureSpot Shooter = new(-4f, Floor, false);
        public int Gold;
        /// <summary>
        /// Shared by charges and doors, so an id that a switch targets is unique within the draft.
        /// </summary>
        public int Ids;

        /// <summary>A random value from a to b on a 0.1 grid, so the files read cleanly.</summary>
        public float R(float a, float b) => MathF.Round((a + (float)Rng.NextDouble() * (b - a)) * 10f) / 10f;
        public bool Chance(double p) => Rng.NextDouble() < p;

        public void Wall(float x, float y, float w, float h, float rot = 0f)
        {
            var wall = new PropDefinition { Kind = PropKind.Wall, X = x, Y = y, W = w, H = h, Rotation = rot };
            // Make and several ideas can ask for the same ceiling or far wall. The check is meant
            // to keep one copy, which depends on PropDefinition comparing by value.
            if (!Props.Contains(wall)) Props.Add(wall);
        }
        public void Soft(float x, float y, float w, float h) => Props.Add(new PropDefinition { Kind = PropKind.Soft, X = x, Y = y, W = w, H = h });
        /// <summary>A shelf whose top is at <paramref name="top"/>.</summary>
        public float Shelf(float x, float top, float w) { Wall(x, top - 0.2f, w, 0.4f); return top; }
        /// <summary>
        /// The flag depends on the shooter's position, so Shooter must have its final value before
        /// any enemy is added.
        /// </summary>
        public void Enemy(float x, float surface) => Enemies.Add(new FigureSpot(x, surface, x > Shooter.X));
        public string Tnt(float x, float surface, bool chain = false)
        {
            var id = "tnt" + Ids++;
            // The centre lies 0.4 above the surface. The returned id is what a switch needs in its
            // Targets.
            Props.Add(new PropDefinition { Kind = PropKind.Tnt, Id = id, X = x, Y = surface + 0.4f, Chain = chain });
            return id;
        }
        public void Box(float x, float surface) => Props.Add(new PropDefinition { Kind = PropKind.Box, X = x, Y = surface + 0.4f });
        public void Glass(float x, float y, float w, float h) => Props.Add(new PropDefinition { Kind = PropKind.Glass, X = x, Y = y, W = w, H = h });
    }

    /// <summary>The ideas a location draws from, in the order it introduces them.</summary>
    private static readonly string[][] Signatures =
    [
        ["straight", "pair", "ceiling", "wall", "head", "shelf"],
        ["tomb", "glass", "soft", "pair", "drop", "head"],
        ["roof", "ceiling", "pair", "rope", "head", "glass"],
        ["tnt", "shelf", "box", "chain", "wall", "drop"],
        ["chain", "bunker", "switch", "tnt", "ceiling", "soft"],
        ["rope", "box", "decks", "tnt", "pair", "glass"],
        ["roof", "door", "switch", "drop", "chain", "head"],
        ["mover", "soft", "tomb", "box", "rope", "drop"],
        ["glass", "decks", "head", "switch", "box", "pair"],
        ["ice", "mover", "tnt", "roof", "chain", "glass"],
        ["door", "tower", "switch", "box", "drop", "chain"],
        ["box", "glass", "mover", "soft", "pair", "tnt"],
        ["rope", "mover", "chain", "door", "glass", "ice"],
    ];

    /// <summary>
    /// The level must fall within the rows of Signatures, or the lookup throws. Nothing here tests
    /// whether the result can be solved.
    /// </summary>
    public static LevelDefinition Make(int level, int variant)
    {
        var location = level / LevelDefinition.LevelsPerLocation;
        var index = level % LevelDefinition.LevelsPerLocation;
        var d = new Draft(level, variant);
        var ideas = Signatures[location];
        // One new idea every two levels, then pairs of ideas; later locations start from the basics of all.
        var known = Math.Min(ideas.Length, 1 + index / 2);
        // Index 0 and 1 give the first idea, 4 and 5 the third, and from 10 on it stays at the
        // sixth. The second pick comes from the ideas introduced so far, so it can repeat this
        // one; Distinct below drops the repeat.
        var chosen = new List<string> { ideas[Math.Min(index / 2, ideas.Length - 1)] };
        if (index >= 6 || location >= 2) chosen.Add(ideas[d.Rng.Next(known)]);
        if (index >= 11) chosen.Add(ideas[d.Rng.Next(ideas.Length)]);

        // The room: floor, the wall behind the shooter, an open or closed right side and top.
        d.Wall(0f, Floor - 0.5f, 2 * Half + 1f, 1f);
        d.Wall(-Half - 0.5f, 0f, 1f, 13f);
        // Later levels often swallow stray bullets at the far wall, so a lucky ricochet clears less.
        var softFar = index >= 8 && d.Chance(0.5);
        // Three outcomes for the right side: soft, bouncing or open. At index 10 the chances are
        // 50%, 35% and 15%, since the wall's 0.7 applies only when the soft side was not drawn.
        if (softFar) d.Soft(Half + 0.5f, 0f, 1f, 13f);
        else if (d.Chance(0.4 + index * 0.03)) d.Wall(Half + 0.5f, 0f, 1f, 13f);
        var closedTop = chosen.Contains("ceiling") || chosen.Contains("tower") || d.Chance(0.25);
        if (closedTop) d.Wall(0f, 6.5f, 2 * Half + 1f, 1f);

        // The draw comes before the location test, so it is used up in the first location too,
        // where the shooter always stands on the floor.
        if (d.Chance(0.35) && location > 0)
        {
            var top = d.Shelf(-4f, d.R(-3.5f, -1f), 2.6f);
            d.Shooter = new FigureSpot(-4.2f, top, false);
        }
        else d.Shooter = new FigureSpot(d.R(-4.5f, -3.5f), Floor, false);

        // Gives 1 enemy for index 0 to 3, 2 for 4 to 7, 3 for 8 to 11 and 4 from 12 on. From
        // location 4 the step to 4 comes at index 8 already.
        var enemies = 1 + Math.Min(3, index / 4 + (location >= 4 && index >= 8 ? 1 : 0));
        foreach (var idea in chosen.Distinct()) Apply(d, idea, index, ref enemies);
        var spots = new[] { 4.2f, 2.8f, 1.4f, 3.5f, 0.6f };
        // Runs after the ideas so that Free sees their props. Each spot is tried once, and enemies
        // that find no room are dropped, so a crowded draft can end up below its budget.
        for (var i = 0; enemies > 0 && i < spots.Length; i++)
        {
            var x = spots[i] + d.R(-0.3f, 0.3f);
            if (Free(d, x, Floor)) { d.Enemy(x, Floor); enemies--; }
        }
        if (index >= 12) d.Gold = 1;

        return new LevelDefinition
        {
            Level = level,
            Name = $"{LocationNames.NameOf(location)} {index + 1}",
            Ammo = 10,
            AmmoGold = d.Gold,
            Shooter = d.Shooter,
            Enemies = d.Enemies,
            Props = d.Props,
            Source = CampaignLevels.FileName(level),
        };
    }

    /// <summary>True when an enemy standing at <paramref name="x"/> on <paramref name="surface"/> touches nothing but its floor.</summary>
    private static bool Free(Draft d, float x, float surface)
    {
        // The candidate goes in as the last enemy so that the validator works out its shape; its
        // field index is therefore the current enemy count.
        var probe = new LevelDefinition { Level = 0, Shooter = d.Shooter, Enemies = [.. d.Enemies, new FigureSpot(x, surface, true)], Props = d.Props, Ammo = 1 };
        var shapes = LevelValidator.ShapesOf(probe).ToList();
        var me = shapes.First(s => s.Field == $"enemies[{d.Enemies.Count}]");
        // Wider by 0.15 on each side to keep a margin from neighbours, and 0.05 shorter at top and
        // bottom so that standing on the floor does not count as overlap.
        var grown = me with { Half = me.Half + new System.Numerics.Vector2(0.15f, -0.05f) };
        if (MathF.Abs(x - d.Shooter.X) < 1.5f) return false;
        return shapes.Where(s => s.Field != me.Field && s.Solid).All(s => LevelValidator.Penetration(grown, s) <= 0f);
    }

    /// <summary>
    /// Adds one idea and lowers the budget by the enemies it places, stopping at zero in most cases
    /// because an idea may place more than was left. Ideas that place none leave the budget to
    /// Make's floor spots. A name without a case adds nothing and raises no error.
    /// </summary>
    private static void Apply(Draft d, string idea, int index, ref int enemies)
    {
        switch (idea)
        {
            case "straight":
                break;
            case "pair":
                // Two in one line: one bullet, two kills.
                var px = d.R(1.5f, 2.5f);
                d.Enemy(px, Floor);
                d.Enemy(px + 1.6f, Floor);
                enemies = Math.Max(0, enemies - 2);
                break;
            case "ceiling":
                d.Wall(0f, 6.5f, 2 * Half + 1f, 1f);
                // A pillar from the floor up to -1, with the ceiling's underside at 6, so the way
                // past it leads over the top.
                d.Wall(d.R(-0.5f, 0.8f), Floor + 2.5f, 0.6f, 5f);
                break;
            case "wall":
                // Hidden behind a high wall: the way is off the far side.
                var wx = d.R(0.5f, 1.8f);
                d.Wall(wx, Floor + 3f, 0.5f, 6f);
                // The far wall is the way round: it must bounce.
                d.Props.RemoveAll(p => p.Kind == PropKind.Soft && p.X == Half + 0.5f);
                // Make may have left this side open or soft, and the route round the high wall
                // needs something to bounce off.
                d.Wall(Half + 0.5f, 0f, 1f, 13f);
                d.Wall(0f, 6.5f, 2 * Half + 1f, 1f);
                break;
            case "head":
                var hx = d.R(2.5f, 4f);
                // A low wall 1.5 high on the shooter's side covers the enemy from the front and
                // leaves the way over it open.
                d.Wall(hx - 0.75f, Floor + 0.75f, 0.4f, 1.5f);
                d.Enemy(hx, Floor);
                enemies = Math.Max(0, enemies - 1);
                break;
            case "shelf":
            case "decks":
                var top = d.Shelf(3.2f, d.R(-1.5f, 1.5f), 3.6f);
                d.Enemy(3.4f + d.R(-0.5f, 0.5f), top);
                // Decks adds a second, higher shelf nearer the shooter, with its own enemy and its
                // own charge to the budget.
                if (idea == "decks") { var t2 = d.Shelf(-0.5f, d.R(2.5f, 3.5f), 3f); d.Enemy(-0.3f, t2); enemies = Math.Max(0, enemies - 1); }
                enemies = Math.Max(0, enemies - 1);
                break;
            case "tomb":
                // One stone up to index 4, then one more every five levels, up to four at index
                // 15, each tilted slightly.
                for (var i = 0; i < 1 + index / 5; i++) d.Wall(d.R(-1.5f, 3.5f), Floor + 0.6f, 0.7f, 1.2f, d.R(-6f, 6f));
                break;
            case "glass":
                d.Glass(d.R(0.3f, 1.5f), Floor + 1.6f, 0.15f, 3.2f);
                if (d.Chance(0.5)) d.Wall(0f, 6.5f, 2 * Half + 1f, 1f);
                break;
            case "soft":
                d.Soft(d.R(-1f, 1f), d.R(1f, 4f), d.R(1.5f, 3f), 0.5f);
                if (d.Chance(0.5)) d.Soft(Half + 0.5f, 2f, 1f, 6f);
                break;
            case "drop":
                // A box on a glass shelf above an enemy: break the glass and the box falls on him.
                var dx = d.R(1.5f, 3.5f);
                var gy = Floor + d.R(3.2f, 4.2f);
                d.Glass(dx, gy, 1.6f, 0.15f);
                // The pane is 0.15 thick, so its top is 0.075 above its centre and the box rests
                // right on it.
                d.Box(dx, gy + 0.075f);
                // A lid over the box and, below, a wall on the shooter's side of the enemy block
                // the direct ways in, which leaves breaking the glass as the intended one.
                d.Wall(dx, gy + 1.6f, 2.4f, 0.3f);
                d.Enemy(dx, Floor);
                d.Wall(dx - 1.3f, Floor + 1.1f, 0.3f, 2.2f);
                enemies = Math.Max(0, enemies - 1);
                break;
            case "roof":
                // The tilt is drawn between 15 and 30 and then given a random sign, so the slab is
                // never close to level.
                d.Wall(d.R(1.5f, 3f), d.R(1f, 3.5f), 3.5f, 0.35f, d.R(-30f, -15f) * (d.Chance(0.5) ? 1 : -1));
                break;
            case "rope":
                d.Props.Add(new PropDefinition { Kind = PropKind.Rope, X = d.R(-1f, 2.5f), Y = 5.8f, Segments = 5 + d.Rng.Next(5), Swinging = true });
                break;
            case "tnt":
            case "bunker":
                var tx = d.R(2f, 3.2f);
                d.Tnt(tx, Floor);
                d.Enemy(tx + 1.1f, Floor);
                // The second enemy comes only if the budget allows: with 1 left one is placed,
                // with 3 left two are placed and 1 remains. The count can drop to -1 here, which
                // Make's loop treats like zero.
                if (enemies > 1) { d.Enemy(tx - 1.2f, Floor); enemies--; }
                enemies--;
                if (idea == "bunker") d.Soft(tx, Floor + 2.8f, 3.4f, 0.4f);
                d.Wall(0.2f, Floor + 1.2f, 0.4f, 2.4f);
                break;
            case "chain":
                var cx = d.R(-1.5f, -0.5f);
                // Charges stand 2.3 apart with the enemies midway between them: for cx = -1 the
                // charges are at -1, 1.3 and 3.6, the enemies at 0.15 and 2.45.
                for (var i = 0; i < 3; i++) d.Tnt(cx + i * 2.3f, Floor, chain: true);
                d.Enemy(cx + 1.15f, Floor);
                d.Enemy(cx + 3.45f, Floor);
                enemies = Math.Max(0, enemies - 2);
                // Hangs from 2.3 to 4.7 above the floor, so a low shot passes beneath it.
                d.Wall(cx - 0.9f, Floor + 3.5f, 0.4f, 2.4f);
                break;
            case "box":
                var bx = d.R(1.2f, 2.2f);
                // Steps of 0.8 match the 0.4 that Box adds for the centre, so each box stands on
                // the one below. There are two boxes at first, three from index 6 and four from
                // index 12.
                for (var i = 0; i < 2 + index / 6; i++) d.Box(bx, Floor + i * 0.8f);
                break;
            case "switch":
                var sx = d.R(3f, 4f);
                var id = d.Tnt(sx, Floor);
                d.Enemy(sx - 1.1f, Floor);
                enemies = Math.Max(0, enemies - 1);
                d.Wall(sx - 2f, Floor + 1.5f, 0.4f, 3f);
                // The lid's underside is 3 above the floor, level with the top of the wall before
                // it, so charge and enemy are closed in from the left and above.
                d.Wall(sx - 0.5f, Floor + 3.2f, 3.6f, 0.4f);
                // Shelf is called inside the initializer for its return value, the height the
                // switch stands at, and adds the shelf to Props before the switch.
                d.Props.Add(new PropDefinition { Kind = PropKind.Switch, X = d.R(-2f, -0.5f), Y = d.Shelf(d.R(-1.8f, -1f), d.R(0f, 2.5f), 1.6f), Action = "tnt", Targets = [id] });
                break;
            case "door":
                var door = "door" + d.Ids++;
                var ox = d.R(1.2f, 2f);
                // Added directly because Wall takes no id, and the switch below needs one to
                // switch the door off.
                d.Props.Add(new PropDefinition { Kind = PropKind.Wall, Id = door, X = ox, Y = Floor + 2f, W = 0.4f, H = 4f });
                // Starts flush with the door's left face and rests on its top, 4 above the floor,
                // so the enemy behind is covered from above as well.
                d.Wall(ox + 1.7f, Floor + 4.2f, 3.8f, 0.4f);
                d.Enemy(ox + 1.6f, Floor);
                enemies = Math.Max(0, enemies - 1);
                var st = d.Shelf(-0.5f, d.R(1.5f, 3.5f), 1.6f);
                d.Props.Add(new PropDefinition { Kind = PropKind.Switch, X = -0.5f, Y = st, Action = "deactivate", Targets = [door] });
                break;
            case "tower":
                var tt = d.Shelf(3.5f, d.R(0f, 2f), 2f);
                // Shields the enemy from the shooter's side. Make closes the top whenever this
                // idea is chosen, which gives shots a ceiling to come down from.
                d.Wall(2.3f, tt + 0.75f, 0.3f, 1.5f);
                d.Enemy(3.7f, tt);
                enemies = Math.Max(0, enemies - 1);
                break;
            case "mover":
                var my = Floor + d.R(3f, 4.5f);
                var mx = d.R(0.5f, 2f);
                d.Props.Add(new PropDefinition { Kind = PropKind.Moover, X = mx, Y = my, W = 2f, H = 0.3f, Dx = d.R(1.5f, 2.5f), Speed = 0.008f });
                // The platform's top is at my + 0.15, and ice 0.5 high centred at my + 0.4 starts
                // exactly there, so it rests on the platform.
                d.Props.Add(new PropDefinition { Kind = PropKind.Ice, X = mx, Y = my + 0.4f, W = 1.2f, H = 0.5f });
                d.Enemy(mx + 1.2f, Floor);
                enemies = Math.Max(0, enemies - 1);
                break;
            case "ice":
                var ix = d.R(1.5f, 3f);
                d.Props.Add(new PropDefinition { Kind = PropKind.Ice, X = ix, Y = Floor + 0.3f, W = 1f, H = 0.6f });
                // Centred 0.6 above the first block, which is its full height, so the two stack
                // without a gap.
                d.Props.Add(new PropDefinition { Kind = PropKind.Ice, X = ix, Y = Floor + 0.9f, W = 1f, H = 0.6f });
                break;
        }
    }
}
