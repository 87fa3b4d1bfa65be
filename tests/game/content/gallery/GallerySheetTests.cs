/*
 * Builds the gallery sheet on a headless host, compares its contents with the picture, effect and
 * sound lists, and drives its scrolling with scripted keys, pointer and wheel. The constructor
 * attaches the input, loads the scene and runs two frames, so tests start from a sheet that has
 * already updated. Input takes effect as frames run, so a test queues it, runs a few frames and
 * then reads the scroller. Input is attached statically, so Dispose detaches it before the host
 * goes.
 */
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Effects;
using Ricochet.Game.Content.Gallery;
using Ricochet.Game.Content.Sound;
using InputState = Ricochet.Engine.Input.Input;

namespace Ricochet.Game.Tests.Content.Gallery;

[Collection(BakedArtCollection.Name)]
public sealed class GallerySheetTests : IDisposable
{
    private readonly HeadlessHost host = new() { RethrowCallbackErrors = true };
    private readonly ScriptedInput input = new();
    private readonly Scene scene;

    public GallerySheetTests()
    {
        InputState.Attach(host, input);
        scene = GallerySheet.Build();
        host.LoadScene(scene);
        host.RunFrames(2);
    }

    public void Dispose()
    {
        InputState.Detach();
        host.Dispose();
    }

    private GalleryScroller Scroller => scene.Find("Main Camera")!.GetComponent<GalleryScroller>()!;

    /// <summary>
    /// Inactive objects must be included, because rows far from the view are switched off and their
    /// items would otherwise be left out.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        scene.FindAllComponents(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void TheSheetShowsEveryPictureOfTheKitOnceWithItsSprite()
    {
        var items = All<GalleryItem>();
        // Comparing sorted lists rather than sets makes a picture shown twice fail as well as a
        // missing or an extra one.
        Assert.Equal(ArtKit.All.Select(a => a.Name).Order(), items.Select(i => i.ArtName).Order());
        foreach (var item in items)
        {
            var picture = item.SceneObject.Find("Picture")?.GetComponent<SpriteRenderer>();
            Assert.True(picture?.Sprite != null, $"{item.ArtName} shows no picture");
            Assert.Same(ArtLibrary.Get(item.ArtName), picture!.Sprite);
        }
    }

    [Fact]
    public void EveryEffectIsPlayingOnTheSheet()
    {
        var effects = All<GalleryEffect>();
        Assert.Equal(FxNames.All.Order(), effects.Select(e => e.EffectPath).Order());
        host.RunFor(1.5);
        // Plays counts starts, so a short effect that has already finished still passes. The check
        // after it needs just one emitter with live particles at this moment.
        Assert.All(effects, e => Assert.True(e.Plays >= 1, $"{e.EffectPath} never played"));
        Assert.Contains(All<ParticleEmitter>(), e => e.AliveCount > 0);
    }

    [Fact]
    public void EachSoundButtonPlaysItsClipAndMusicButtonsStartAndStopTheirLoop()
    {
        var played = new List<SoundPlayed>();
        void Heard(SoundPlayed s) => played.Add(s);
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting sounds from later tests.
        AudioListener.SoundPlayed += Heard;
        try
        {
            var clips = SoundKit.Shared.Clips;
            var buttons = All<Button>().Where(b => b.SceneObject.Name.StartsWith("Sound_", StringComparison.Ordinal)).ToList();
            Assert.Equal(clips.Select(c => "Sound_" + c.Name).Order(), buttons.Select(b => b.SceneObject.Name).Order());
            // Looping clips are left out because their buttons toggle: the first click starts the
            // loop and the second stops it, as checked with the menu music below.
            foreach (var clip in clips.Where(c => !c.Loop))
            {
                buttons.Single(b => b.SceneObject.Name == "Sound_" + clip.Name).Click();
                Assert.Equal(clip.Name, played[^1].Clip);
            }

            var music = scene.Find("Music")!.GetComponent<AudioSource>()!;
            var menuMusic = buttons.Single(b => b.SceneObject.Name == "Sound_" + SoundNames.MenuMusic);
            menuMusic.Click();
            Assert.Equal(SoundNames.MenuMusic, played[^1].Clip);
            Assert.True(played[^1].Loop);
            Assert.True(music.IsPlaying);
            menuMusic.Click();
            Assert.False(music.IsPlaying);
        }
        finally { AudioListener.SoundPlayed -= Heard; }
    }

    [Fact]
    public void KeysScrollTheSheetWithinItsEnds()
    {
        var s = Scroller;
        Assert.Equal(0, s.Scrolled, 3);
        input.TapKey(Key.PageDown);
        host.RunFrames(3);
        // A page step is nine tenths of the visible height, so a strip of the previous page stays
        // in view.
        Assert.Equal(s.PageHeight * 0.9f, s.Scrolled, 2);
        input.TapKey(Key.Down);
        host.RunFrames(3);
        Assert.Equal(s.PageHeight * 0.9f + s.KeyStep, s.Scrolled, 2);
        input.TapKey(Key.End);
        host.RunFrames(3);
        Assert.Equal(s.TopY - s.BottomY, s.Scrolled, 2);
        // The sheet is already at its end, so another page down must leave the offset at TopY -
        // BottomY.
        input.TapKey(Key.PageDown);
        host.RunFrames(3);
        Assert.Equal(s.TopY - s.BottomY, s.Scrolled, 2);
        input.TapKey(Key.Home);
        input.TapKey(Key.PageUp);
        host.RunFrames(4);
        Assert.Equal(0, s.Scrolled, 3);
    }

    [Fact]
    public void DraggingTheSheetMovesItWithThePointerButDraggingOnTheBarDoesNot()
    {
        var s = Scroller;
        // Starts away from the top so that the drag is not cut short there. The pointer then moves
        // 400 units, worth 400 * 20 / 1080 = 7.41 sheet units, and the offset ends near 27.41.
        s.ScrollTo(20);
        input.Press(540, 1500);
        input.Move(540, 1100);
        input.Release();
        host.RunFrames(4);
        // 400 reference units up brings 400 * 20 / 1080 units of what is below into view.
        Assert.Equal(20 + 400 * GallerySheet.ViewWidth / Canvas.ReferenceWidth, s.Scrolled, 2);

        float before = s.Scrolled;
        // This press lands on the bar. Its 30 units would move the sheet by about 0.56 if they
        // counted as a drag, far beyond the tolerance.
        input.Press(540, 40);
        input.Move(540, 10);
        input.Release();
        host.RunFrames(4);
        Assert.Equal(before, s.Scrolled, 3);
    }

    private sealed class WheelSource : IInputSource
    {
        public float Pending;

        public void Poll(InputFrame frame)
        {
            frame.Wheel = Pending;
            // The notches are handed over once; left in place, they would scroll again on each
            // further frame of the same run.
            Pending = 0;
        }
    }

    [Fact]
    public void TheMouseWheelScrollsByNotches()
    {
        var wheel = new WheelSource();
        InputState.Attach(host, wheel);
        var s = Scroller;
        // Negative notches scroll down. Three down and one back leave two steps, and 1000 up is
        // far more than is left, so the offset stops at 0.
        wheel.Pending = -3;
        host.RunFrames(3);
        Assert.Equal(3 * s.WheelStep, s.Scrolled, 3);
        wheel.Pending = 1;
        host.RunFrames(3);
        Assert.Equal(2 * s.WheelStep, s.Scrolled, 3);
        wheel.Pending = 1000;
        host.RunFrames(2);
        Assert.Equal(0, s.Scrolled, 3);
    }

    [Fact]
    public void OnlyRowsNearTheViewAreSwitchedOn()
    {
        var rows = scene.Find("Sheet")!.Children.ToList();
        // With more than 50 rows the first and the last cannot both be near the view, which the
        // checks below depend on.
        Assert.True(rows.Count > 50);
        Assert.True(rows[0].ActiveSelf);
        Assert.False(rows[^1].ActiveSelf);
        input.TapKey(Key.End);
        host.RunFrames(3);
        Assert.False(rows[0].ActiveSelf);
        Assert.True(rows[^1].ActiveSelf);
    }
}
