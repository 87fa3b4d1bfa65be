using System.Diagnostics;
using Ricochet.Engine.Audio;
using Ricochet.Game.Content.Sound;

namespace Ricochet.Bench.Sound;

/// <summary>
/// Plays kit clips on the real device in real time and prints when each voice ends, to check
/// the raylib backend against the clips' lengths. Without a device it says so and stops.
/// Usage: sound-device
/// </summary>
public static class AudioDeviceProbe
{
    public static void Run()
    {
        IAudioBackend backend = AudioListener.OpenDevice();
        Console.WriteLine($"backend: {backend.Name}, device: {backend.HasDevice}");
        if (backend is not RaylibAudioBackend device)
        {
            return;
        }
        SoundKit kit = SoundKit.Shared;
        var watch = Stopwatch.StartNew();
        backend.Play(kit.Vistrel, 1f, 1f, loop: false);          // 0.8 s
        backend.Play(kit.Tnt, 1f, 2f, loop: false);              // 2.2 s at double speed: 1.1 s
        IAudioVoice music = backend.Play(kit.MenuMusic, 0.5f, 1f, loop: true);
        IAudioVoice click = backend.Play(kit.Ui, 1f, 1f, loop: true);
        int last = -1;
        while (watch.Elapsed.TotalSeconds < 3)
        {
            if (watch.Elapsed.TotalSeconds > 0.5) click.SetLoop(false);
            if (watch.Elapsed.TotalSeconds > 2.5) music.Stop();
            AudioListener.Update();
            if (device.ActiveVoices != last)
            {
                last = device.ActiveVoices;
                Console.WriteLine($"{watch.Elapsed.TotalSeconds:0.000} s: {last} voices");
            }
            Thread.Sleep(16);
        }
        AudioListener.Close();
        Console.WriteLine($"closed; device: {AudioListener.Backend.HasDevice}");
    }
}
