namespace Ricochet.Game.Content.Art;

/// <summary>What a character wears on (or has instead of) a plain head.</summary>
public enum Headgear
{
    ShortHair, Fedora, CowboyHat, NinjaHood, Tricorn, Bandana, ArmyHelmet, VikingHelmet, MummyWrap,
    ClownHair, RobotHead, AstronautHelmet, ChefHat, KnightHelmet, MessyHair, Nemes, Kabuto,
    FireHelmet, PoliceCap, AlienHead, SlickHair, SantaHat, DiverMask, WizardHat, BoxerHeadgear,
    StrawHat, Beanie, Beret, Cap,
}
