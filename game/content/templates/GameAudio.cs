/*
 * Builds one scene object that carries both the looping music source and the AudioController,
 * wires the controller's clips from the shared sound kit and returns it. The template at
 * EffectTemplates.Audio has to be loadable before Add runs, since it is fetched with LoadRequired.
 */
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Sound;
using Ricochet.Game.Gameplay.Sound;

namespace Ricochet.Game.Content.Templates;

/// <summary>The scene's sound: the AudioController with every clip of the sound kit, and a looping music source.</summary>
public static class GameAudio
{
    public static AudioController Add(Scene scene, AudioClip music)
    {
        var kit = SoundKit.Shared;
        var audio = scene.CreateObject("AudioController");
        audio.AddComponent(new AudioSource { Clip = music, Loop = true, PlayOnCreated = true, Volume = 0.6f });
        // The spreads copy the kit's clip lists into collections of the controller's own.
        return audio.AddComponent(new AudioController
        {
            audioTemplate = Resources.LoadRequired<ObjectTemplate>(EffectTemplates.Audio),
            tnt = kit.Tnt,
            dead = [.. kit.Dead],
            ui = kit.Ui,
            bodytriggered = [.. kit.BodyTriggered],
            ricoshet = kit.Ricoshet,
            vistrel = kit.Vistrel,
            noAmmo = kit.NoAmmo,
            box = kit.Box,
            star = kit.Star,
        });
    }
}
