using QOR;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;

namespace Ricochet.Game.Menus.Navigation;

/// <summary>
/// The short fade as a level starts from the menus: the service canvas's fade layer darkens and clears
/// again in <see cref="Seconds"/>, and its receivers (the banner among them) hear both ends. A tap or
/// the back button skips it. Nothing waits for it: the level starts underneath. Off on a headless host
/// unless turned on, so scripted timings and pictures hold.
/// </summary>
public sealed class LevelStartFade : Component
{
    public const float Seconds = 0.2f;

    public static LevelStartFade? Instance { get; private set; }

    /// <summary>Null: on with a window, off headless.</summary>
    public static bool? TurnedOn { get; set; }

    public static bool IsOn => TurnedOn ?? Host.Current is not HeadlessHost;

    public bool Fading { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Play()
    {
        if (!IsOn) return;
        Fading = true;
        ServiceFade.FadeScreen(1f, Seconds / 2f, () => ServiceFade.FadeScreen(0f, Seconds / 2f, () => Fading = false));
    }

    protected override void OnFrame()
    {
        if (Fading && (Input.PointerPressed || Input.BackPressed)) Skip();
    }

    /// <summary>Clears the picture at once, telling the receivers as a finished fade does.</summary>
    public void Skip()
    {
        if (!Fading) return;
        Fading = false;
        ServiceFade.FadeScreen(0f, 0f, null);
    }
}
