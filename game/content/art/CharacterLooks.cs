/*
 * Holds the looks of the player skins and the enemies as fixed data, built once when the class is
 * first used. CharacterAssets.Register walks both lists, puts an entry's position into its picture
 * names and hands the record to the figure painter. Position is therefore the identity of a
 * character, while Name is a label: "Zombie" and "Mummy" occur in both lists with different
 * colours. What an entry leaves out falls back to the defaults in CharacterLook, so an entry lists
 * mainly what sets its character apart.
 */
using Ricochet.Engine.Graphics;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>The 25 player skins (index = skin number) and the enemy of each location.</summary>
public static class CharacterLooks
{
    /// <summary>
    /// Skin tones shared between entries, so that changing Tan, for example, recolours the Cowboy
    /// and Pirate skins and the Bandit and Buccaneer enemies together. Keep this line above the two
    /// lists: static fields are initialised in the order they are written, and a list placed before
    /// it would silently read colours that are not set yet.
    /// </summary>
    private static readonly Engine.Graphics.Color Pale = H("#f7d9c4"), Tan = H("#d9a066"), Dark = H("#8d5a3b"), Brown = H("#b07850");

    /// <summary>
    /// Add new skins at the end; inserting or reordering shifts the numbers after that point, and
    /// with them the picture names. Colours show through the Torso flags, as the sleeves do:
    /// without Sleeves, the Detective has the Jacket flag and gets jacket-coloured sleeves, the
    /// Viking sets a Jacket colour but not the flag and gets shirt-coloured ones, and the
    /// bare-chested Boxer gets Brown skin. The Pirate names Sleeves outright, which wins over these
    /// rules. Face and Torso are flags, so details combine with |, as in Eyepatch | Beard.
    /// </summary>
    public static readonly IReadOnlyList<CharacterLook> Skins =
    [
        new() { Name = "Detective", Headgear = Headgear.Fedora, Hat = H("#7a5c3e"), HatAccent = H("#3d2b1f"), Face = FaceDetail.Moustache, Beard = H("#5a3a22"),
                Shirt = H("#f1faee"), Jacket = H("#c9a66b"), Accent = H("#8d1b2e"), Torso = TorsoDetail.Jacket | TorsoDetail.Tie | TorsoDetail.Belt, Pants = H("#5b4636"), Shoes = H("#3b2a1e") },
        new() { Name = "Cowboy", Headgear = Headgear.CowboyHat, Hat = H("#a0612b"), HatAccent = H("#4a2c14"), Skin = Tan, Face = FaceDetail.Stubble,
                Shirt = H("#4f86c6"), Jacket = H("#7b4a24"), Accent = H("#d62828"), Torso = TorsoDetail.Scarf | TorsoDetail.Belt | TorsoDetail.Fur, Pants = H("#3a5a8c"), Shoes = H("#5c3416") },
        new() { Name = "Ninja", Headgear = Headgear.NinjaHood, Hat = H("#22223b"), HatAccent = H("#e63946"), Shirt = H("#22223b"), Accent = H("#e63946"),
                Torso = TorsoDetail.Belt, Pants = H("#1b1b2f"), Shoes = H("#0d0d1a"), Gloves = H("#22223b") },
        new() { Name = "Pirate", Headgear = Headgear.Tricorn, Hat = H("#1d1d1d"), Face = FaceDetail.Eyepatch | FaceDetail.Beard, Beard = H("#2b1a0e"), Skin = Tan,
                Shirt = H("#f1faee"), Accent = H("#d62828"), Jacket = H("#7f1d1d"), Torso = TorsoDetail.Stripes | TorsoDetail.Belt, Sleeves = H("#f1faee"), Pants = H("#3d2b1f"), Shoes = H("#111111") },
        new() { Name = "Soldier", Headgear = Headgear.ArmyHelmet, Hat = H("#5a6b3a"), HatAccent = H("#3a4526"), Shirt = H("#6b7a44"), Accent = H("#44512a"),
                Torso = TorsoDetail.Camo | TorsoDetail.Belt | TorsoDetail.Bandolier, Pants = H("#4d5a30"), Shoes = H("#2d2416") },
        new() { Name = "Viking", Headgear = Headgear.VikingHelmet, Hat = H("#9aa5b1"), HatAccent = H("#6b4226"), Face = FaceDetail.BigBeard, Beard = H("#e07a1f"), Hair = H("#e07a1f"),
                Shirt = H("#6d597a"), Jacket = H("#8b5e34"), Accent = H("#c9a227"), Torso = TorsoDetail.Fur | TorsoDetail.Belt, Pants = H("#5a4632"), Shoes = H("#4a3020") },
        new() { Name = "Mummy", Headgear = Headgear.MummyWrap, Hat = H("#e9dcc0"), Skin = H("#e9dcc0"), GlowEyes = H("#ffd60a"), Shirt = H("#e9dcc0"),
                Torso = TorsoDetail.Wraps, Pants = H("#ddcfae"), Shoes = H("#cdbd99"), Gloves = H("#e9dcc0") },
        new() { Name = "Clown", Headgear = Headgear.ClownHair, Hat = H("#ff6b35"), HatAccent = H("#3a86ff"), Skin = H("#fbe3d3"), Face = FaceDetail.RedNose | FaceDetail.ClownPaint,
                Shirt = H("#ffd60a"), Accent = H("#e63946"), Torso = TorsoDetail.Dots | TorsoDetail.Buttons, Sleeves = H("#3a86ff"), Pants = H("#8e5cf7"), Shoes = H("#e63946"), Gloves = H("#ffffff") },
        new() { Name = "Robot", Headgear = Headgear.RobotHead, GlowEyes = H("#4cc9f0"), Hair = H("#333333"), Shirt = H("#adb5bd"), Accent = H("#6c757d"), Skin = H("#adb5bd"),
                Torso = TorsoDetail.Armour | TorsoDetail.Buttons, Pants = H("#6c757d"), Shoes = H("#343a40"), Gloves = H("#6c757d") },
        new() { Name = "Astronaut", Headgear = Headgear.AstronautHelmet, Hat = H("#f8f9fa"), HatAccent = H("#ff7b00"), Shirt = H("#f8f9fa"), Accent = H("#ff7b00"),
                Torso = TorsoDetail.Badge | TorsoDetail.Belt, Pants = H("#e9ecef"), Shoes = H("#6c757d"), Gloves = H("#ff7b00") },
        new() { Name = "Chef", Headgear = Headgear.ChefHat, Face = FaceDetail.Moustache, Beard = H("#2b1a0e"), Shirt = H("#ffffff"), Accent = H("#e63946"),
                Torso = TorsoDetail.Buttons | TorsoDetail.Scarf, Pants = H("#343a40"), Shoes = H("#111111") },
        new() { Name = "Knight", Headgear = Headgear.KnightHelmet, Hat = H("#b8c0cc"), HatAccent = H("#d62828"), Shirt = H("#1d3557"), Accent = H("#b8c0cc"),
                Torso = TorsoDetail.Armour | TorsoDetail.Belt, Sleeves = H("#b8c0cc"), Pants = H("#8d99ae"), Shoes = H("#5c677d"), Gloves = H("#8d99ae") },
        new() { Name = "Zombie", Headgear = Headgear.MessyHair, Hair = H("#2f3e2a"), Skin = H("#8fbf73"), Face = FaceDetail.Stitches, Shirt = H("#577590"), Accent = H("#7f5539"),
                Torso = TorsoDetail.Belt, Pants = H("#5c4d3c"), Shoes = H("#3b3024") },
        new() { Name = "Pharaoh", Headgear = Headgear.Nemes, Hat = H("#1d4ed8"), HatAccent = H("#facc15"), Skin = Dark, Shirt = H("#f5ecd7"), Accent = H("#facc15"),
                Torso = TorsoDetail.BareChest | TorsoDetail.Belt | TorsoDetail.Armour, Pants = H("#f5ecd7"), Shoes = H("#c99a2e") },
        new() { Name = "Samurai", Headgear = Headgear.Kabuto, Hat = H("#9d0208"), HatAccent = H("#ffba08"), Shirt = H("#370617"), Accent = H("#9d0208"),
                Torso = TorsoDetail.Armour | TorsoDetail.Belt, Sleeves = H("#370617"), Pants = H("#1b1b2f"), Shoes = H("#3d2b1f") },
        new() { Name = "Firefighter", Headgear = Headgear.FireHelmet, Hat = H("#e63946"), HatAccent = H("#1d3557"), Shirt = H("#c9a227"), Accent = H("#ffe66d"),
                Torso = TorsoDetail.Reflective | TorsoDetail.Buttons, Pants = H("#b5891f"), Shoes = H("#111111"), Gloves = H("#3d2b1f") },
        new() { Name = "Police", Headgear = Headgear.PoliceCap, Hat = H("#1d3557"), Shirt = H("#457b9d"), Accent = H("#1d3557"),
                Torso = TorsoDetail.Badge | TorsoDetail.Tie | TorsoDetail.Belt, Pants = H("#1d3557"), Shoes = H("#111111") },
        new() { Name = "Alien", Headgear = Headgear.AlienHead, Skin = H("#80ed99"), Accent = H("#ff4d6d"), Shirt = H("#c0c0d0"), Torso = TorsoDetail.Armour | TorsoDetail.Belt,
                Pants = H("#8d99ae"), Shoes = H("#5c677d"), Gloves = H("#57cc99") },
        new() { Name = "Vampire", Headgear = Headgear.SlickHair, Hair = H("#111111"), Skin = H("#e8e4f0"), Face = FaceDetail.Fangs, Shirt = H("#f8f9fa"), Jacket = H("#111111"),
                Accent = H("#9d0208"), Torso = TorsoDetail.HighCollar | TorsoDetail.Jacket | TorsoDetail.Tie, Pants = H("#111111"), Shoes = H("#111111") },
        new() { Name = "Santa", Headgear = Headgear.SantaHat, Hat = H("#d62828"), Face = FaceDetail.BigBeard, Beard = H("#f8f9fa"), Hair = H("#f8f9fa"), Shirt = H("#d62828"), Accent = H("#ffffff"),
                Torso = TorsoDetail.Belt | TorsoDetail.Buttons, Pants = H("#d62828"), Shoes = H("#111111"), Gloves = H("#111111") },
        new() { Name = "Diver", Headgear = Headgear.DiverMask, Hat = H("#1b263b"), HatAccent = H("#ffb703"), Shirt = H("#1b263b"), Accent = H("#ffb703"),
                Torso = TorsoDetail.Stripes | TorsoDetail.Belt, Pants = H("#1b263b"), Shoes = H("#ffb703"), Gloves = H("#1b263b") },
        new() { Name = "Wizard", Headgear = Headgear.WizardHat, Hat = H("#3a0ca3"), Face = FaceDetail.BigBeard, Beard = H("#e9ecef"), Hair = H("#e9ecef"), Shirt = H("#4361ee"), Accent = H("#ffd60a"),
                Torso = TorsoDetail.Belt | TorsoDetail.Scarf, Pants = H("#3a0ca3"), Shoes = H("#7209b7") },
        new() { Name = "Boxer", Headgear = Headgear.BoxerHeadgear, Hat = H("#d62828"), Skin = Brown, Shirt = H("#d62828"), Accent = H("#ffffff"),
                Torso = TorsoDetail.BareChest, Pants = H("#d62828"), Shoes = H("#f8f9fa"), Gloves = H("#d62828") },
        new() { Name = "Farmer", Headgear = Headgear.StrawHat, Hat = H("#e9c46a"), HatAccent = H("#e63946"), Face = FaceDetail.Stubble, Shirt = H("#e63946"), Accent = H("#8d0801"),
                Torso = TorsoDetail.Plaid | TorsoDetail.Overalls, Pants = H("#3a6ea5"), Shoes = H("#5c3d1e") },
        new() { Name = "Gangster", Headgear = Headgear.Fedora, Hat = H("#1b1b1b"), HatAccent = H("#f8f9fa"), Face = FaceDetail.Sunglasses, Shirt = H("#f8f9fa"), Jacket = H("#3d405b"),
                Accent = H("#e63946"), Torso = TorsoDetail.Jacket | TorsoDetail.Tie | TorsoDetail.Pinstripes, Pants = H("#3d405b"), Shoes = H("#111111") },
    ];

    /// <summary>The enemy of each location, by location number.</summary>
    public static readonly IReadOnlyList<CharacterLook> Enemies =
    [
        new() { Name = "Mobster", Evil = true, Headgear = Headgear.Fedora, Hat = H("#2b2b2b"), HatAccent = H("#9d0208"), Face = FaceDetail.Stubble, Beard = H("#222222"),
                Shirt = H("#1b1b1b"), Jacket = H("#4a4e69"), Accent = H("#9d0208"), Torso = TorsoDetail.Jacket | TorsoDetail.Tie | TorsoDetail.Pinstripes, Pants = H("#2b2d42"), Shoes = H("#111111") },
        new() { Name = "Zombie", Evil = true, Headgear = Headgear.MessyHair, Hair = H("#3d3d3d"), Skin = H("#9bc27a"), Face = FaceDetail.Stitches, Shirt = H("#8d6b94"), Accent = H("#5e548e"),
                Torso = TorsoDetail.Tie, Pants = H("#4a4e69"), Shoes = H("#2b2b2b") },
        new() { Name = "Red Ninja", Evil = true, Headgear = Headgear.NinjaHood, Hat = H("#9d0208"), HatAccent = H("#111111"), Shirt = H("#9d0208"), Accent = H("#111111"),
                Torso = TorsoDetail.Belt, Pants = H("#6a040f"), Shoes = H("#111111"), Gloves = H("#6a040f") },
        new() { Name = "Bandit", Evil = true, Headgear = Headgear.CowboyHat, Hat = H("#2b2118"), HatAccent = H("#9d0208"), Face = FaceDetail.MouthMask, Accent = H("#b5179e"), Skin = Tan,
                Shirt = H("#6c584c"), Jacket = H("#3d2b1f"), Torso = TorsoDetail.Bandolier | TorsoDetail.Belt, Pants = H("#4a3c30"), Shoes = H("#2b2118") },
        new() { Name = "Trooper", Evil = true, Headgear = Headgear.Beret, Hat = H("#9d0208"), Face = FaceDetail.Stubble, Beard = H("#333333"), Shirt = H("#c2a878"), Accent = H("#8c7851"),
                Torso = TorsoDetail.Camo | TorsoDetail.Belt, Pants = H("#8c7851"), Shoes = H("#3d2b1f") },
        new() { Name = "Buccaneer", Evil = true, Headgear = Headgear.Bandana, Hat = H("#d62828"), Face = FaceDetail.Beard | FaceDetail.Eyepatch, Beard = H("#3d2b1f"), Skin = Tan,
                Shirt = H("#f1faee"), Accent = H("#1d3557"), Torso = TorsoDetail.Stripes | TorsoDetail.Belt, Sleeves = H("#f1faee"), Pants = H("#6b4f3a"), Shoes = H("#2b2118") },
        new() { Name = "Mummy", Evil = true, Headgear = Headgear.MummyWrap, Hat = H("#d9c9a3"), Skin = H("#d9c9a3"), GlowEyes = H("#4cc9f0"), Shirt = H("#d9c9a3"),
                Torso = TorsoDetail.Wraps, Pants = H("#cbb98f"), Shoes = H("#b9a57a"), Gloves = H("#d9c9a3") },
        new() { Name = "Poacher", Evil = true, Headgear = Headgear.Beanie, Hat = H("#ff7b00"), HatAccent = H("#ffb703"), Face = FaceDetail.Beard, Beard = H("#5a3a22"),
                Shirt = H("#9d0208"), Accent = H("#370617"), Torso = TorsoDetail.Plaid | TorsoDetail.Belt, Pants = H("#4a5a3a"), Shoes = H("#3d2b1f") },
        new() { Name = "Robber", Evil = true, Headgear = Headgear.Beanie, Hat = H("#111111"), HatAccent = H("#111111"), Face = FaceDetail.EyeMask, Shirt = H("#f8f9fa"), Accent = H("#111111"),
                Torso = TorsoDetail.Stripes, Pants = H("#2b2d42"), Shoes = H("#111111"), Gloves = H("#111111") },
        new() { Name = "Raider", Evil = true, Headgear = Headgear.VikingHelmet, Hat = H("#6c757d"), HatAccent = H("#3d2b1f"), Face = FaceDetail.BigBeard, Beard = H("#222222"), Hair = H("#222222"),
                Shirt = H("#7f1d1d"), Jacket = H("#4a3020"), Accent = H("#6c757d"), Torso = TorsoDetail.Fur | TorsoDetail.Belt, Pants = H("#3d2b1f"), Shoes = H("#2b2118") },
        new() { Name = "Black Knight", Evil = true, Headgear = Headgear.KnightHelmet, Hat = H("#495057"), HatAccent = H("#111111"), Shirt = H("#212529"), Accent = H("#6c757d"),
                Torso = TorsoDetail.Armour, Sleeves = H("#495057"), Pants = H("#343a40"), Shoes = H("#212529"), Gloves = H("#343a40") },
        new() { Name = "Beach Thug", Evil = true, Headgear = Headgear.Cap, Hat = H("#ff006e"), HatAccent = H("#ffbe0b"), Face = FaceDetail.Sunglasses, Skin = Brown,
                Shirt = H("#ffbe0b"), Accent = H("#fb5607"), Torso = TorsoDetail.Tank, Pants = H("#00b4d8"), Shoes = H("#f8f9fa") },
        new() { Name = "Evil Clown", Evil = true, Headgear = Headgear.ClownHair, Hat = H("#2ec4b6"), HatAccent = H("#e71d36"), Skin = H("#f1f1f1"), Face = FaceDetail.RedNose | FaceDetail.ClownPaint | FaceDetail.Fangs,
                Shirt = H("#e71d36"), Accent = H("#ffffff"), Torso = TorsoDetail.Dots, Sleeves = H("#2ec4b6"), Pants = H("#3a0ca3"), Shoes = H("#2ec4b6"), Gloves = H("#ffffff") },
    ];
}
