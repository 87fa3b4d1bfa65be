namespace Ricochet.Game.Content.Sound;

/// <summary>Names of the clips in the <see cref="SoundKit"/>. Groups of variants are named "group_index".</summary>
public static class SoundNames
{
    public const string Tnt = "tnt";
    public const string Dead = "dead";
    public const string Ui = "ui";
    public const string BodyTriggered = "bodytriggered";
    public const string Ricoshet = "ricoshet";
    public const string Vistrel = "vistrel";
    public const string NoAmmo = "noAmmo";
    public const string Box = "box";
    public const string Star = "star";
    public const string MenuMusic = "music_menu";
    public const string PlayMusic = "music_play";

    /// <summary>The name of variant <paramref name="index"/> of a group such as <see cref="Dead"/>.</summary>
    public static string Variant(string group, int index) => $"{group}_{index}";
}
