using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.InGame;

/// <summary>On the win window: its star animation calls <see cref="StarSound"/> as each star lands.</summary>
public sealed class WinWindowEvents : Component, IAnimationEventReceiver
{
    public const string StarSoundEvent = "StarSound";

    public void StarSound()
    {
        if (Store.GetInt(MenuKeys.Sfx) == 1) MenuPlay.Current.PlayStar();
    }

    public void OnAnimationEvent(string name)
    {
        if (name == StarSoundEvent) StarSound();
    }
}
