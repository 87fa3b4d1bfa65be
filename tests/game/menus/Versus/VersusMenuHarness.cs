using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Menus;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Menus.Versus;

/// <summary>
/// The real main scene with real play (flow controller, arenas, fighters) on the headless host, the sounds
/// recorded, and the duels' menu seam returned to its stand-in afterwards.
/// </summary>
internal sealed class VersusMenuHarness : IDisposable
{
    public readonly MenuHarness Inner;
    public readonly List<string> Sounds = new();

    public VersusMenuHarness()
    {
        GameRandom.Seed(5);
        Inner = new MenuHarness(firstStart: false, realPlay: true);
        AudioListener.SoundPlayed += OnSound;
    }

    public MenuController Menu => Inner.Menu;
    public GameController Game => GameController.Instance!;
    public RecordingPlay Rewards => Inner.Play;

    public int Coins
    {
        get => Store.GetInt("Moneys");
        set
        {
            Store.SetInt("Moneys", value);
            Menu.RefreshMoneys();
        }
    }

    public void Step(int steps = 1) => Inner.Step(steps);
    public void Seconds(float seconds) => Inner.Seconds(seconds);

    /// <summary>Steps until a match runs in its arena; false when none starts within 8 s.</summary>
    public bool UntilMatchRuns()
    {
        for (var i = 0; i < 400; i++)
        {
            if (Game.CurrentArena != null && Game.gameStarted) return true;
            Step();
        }
        return false;
    }

    public void Tap(string path)
    {
        var control = UISystem.Current!.FindControl(path);
        Assert.True(control != null, $"no control {path}");
        var point = UISystem.Current.GetScreenCenter(control!).Reference;
        Inner.Pointer.Tap(point.X, point.Y);
        Step(3);
    }

    public int VideoRequests => Rewards.Calls.Count(c => c == "Video None");

    private void OnSound(SoundPlayed s) => Sounds.Add(s.Clip);

    public void Dispose()
    {
        AudioListener.SoundPlayed -= OnSound;
        VersusMenus.Current = null!;
        Inner.Dispose();
    }
}
