namespace Ricochet.Game.Content.Art;

/// <summary>Names of the kit's pictures. Skin numbers are 0..24, location numbers 0..12.</summary>
public static class ArtNames
{
    /// <summary>The ragdoll parts every figure has; pivots as in <see cref="FigureLayout"/>.</summary>
    public static readonly IReadOnlyList<string> Parts = ["head", "head_hurt", "torso", "upper_arm", "forearm", "thigh", "shin"];

    /// <summary>The pictures every skin has beyond its parts.</summary>
    public static readonly IReadOnlyList<string> SkinForms = ["body", "arm", "menu", "tile"];

    /// <summary>The pictures every location has.</summary>
    public static readonly IReadOnlyList<string> LocationForms = ["background", "list", "card", "popup_bg", "popup_fill", "ground_fill", "ground_edge"];

    /// <summary>Skin picture: "body" (shooter without gun arm), "arm" (gun arm, pivot at the shoulder),
    /// "menu" (large figure), "tile" (shop portrait), or a part name (duel fighter ragdoll).</summary>
    public static string Skin(int skin, string form) => $"skin/{skin}/{form}";

    /// <summary>Picture of a location's enemy: a part name, "head_cut" (a cut-off head, pivot at the neck) or "figure" (standing, origin between the feet).</summary>
    public static string Enemy(int location, string part) => $"enemy/{location}/{part}";

    public static string Location(int location, string form) => $"location/{location}/{form}";

    public const string DuelNamePlate = "duel/nameplate";
    public const string Laser = "aim/laser";
    public const string LaserWhite = "aim/laser_white";
    public const string Crosshair = "aim/crosshair";
    public const string Bullet = "ammo/bullet";
    public const string BulletIcon = "ui/bullet";
    public const string GoldBulletIcon = "ui/bullet_gold";

    public const string Tnt = "prop/tnt";
    public const string Ice = "prop/ice";
    public const string Box = "prop/box";
    public const string Glass = "prop/glass";
    public const string GlassWide = "prop/glass_wide";
    public const string Platform = "prop/platform";
    public const string Rope = "prop/rope";
    public const string SwitchPressed = "prop/switch_pressed";
    public const string SwitchUnpressed = "prop/switch_unpressed";
    /// <summary>Seamless quilted padding of walls that swallow bullets (white, tinted per location).</summary>
    public const string SoftFill = "prop/soft_fill";
    /// <summary>The rail a swinging rope's top runs along.</summary>
    public const string RopeRail = "prop/rope_rail";
    /// <summary>The plate under a switch and the stripes on what it opens (white, tinted in the link's colour).</summary>
    public const string LinkPlate = "prop/link_plate";
    public const string LinkStripes = "prop/link_stripes";

    public const string Spark = "fx/spark";
    public const string Smoke = "fx/smoke";
    public const string Splinter = "fx/splinter";
    public const string BloodDrop = "fx/blood";
    public const string CoinParticle = "fx/coin";
    public const string StarParticle = "fx/star";
    public const string Flash = "fx/flash";
    public const string MuzzleFlash = "fx/muzzle";
    public const string GlassShard = "fx/glass_shard";
    public const string IceShard = "fx/ice_shard";

    public static string Button(string colour) => $"ui/button_{colour}";
    public static readonly IReadOnlyList<string> ButtonColours = ["green", "blue", "orange", "red", "grey", "purple"];
    public const string RoundButton = "ui/button_round";
    public const string Panel = "ui/panel";
    public const string PanelLight = "ui/panel_light";
    public const string Window = "ui/window";
    public const string TileBackground = "ui/tile_bg";
    public const string LevelTile = "ui/level_tile";
    public const string StarFull = "ui/star_full";
    public const string StarEmpty = "ui/star_empty";
    public const string Lock = "ui/lock";
    public const string Frame = "ui/frame";
    public const string Coin = "ui/coin";
    public const string Logo = "ui/logo";
    public const string Shade = "ui/shade";
    public const string AppIcon64 = "icon/64";
    public const string AppIcon256 = "icon/256";
}
