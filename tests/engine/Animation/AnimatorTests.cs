/*
 * Checks how an Animator turns named clips into property values, events and state changes over
 * time. Most tests build an animator and a listener with Make, add states, call Play, and then
 * move time by hand with Advance, so sampled values follow from plain arithmetic. Others let the
 * headless host drive the clock, which covers removal, time scale and start on enable. Events from
 * the listener and from the animator's own notifications land in one journal, so their relative
 * order can be compared.
 */
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly Scene scene = new("anim");
    private readonly HeadlessHost host;
    /// <summary>
    /// Shared by the listener from Make and by handlers the tests attach, so one list holds the
    /// order across both.
    /// </summary>
    private readonly List<string> journal = new();

    public AnimatorTests() => host = new HeadlessHost(scene) { RethrowCallbackErrors = true };

    public void Dispose() => host.Dispose();

    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public List<string> Journal { get; set; } = new();
        public Action<string>? Then { get; set; }

        /// <summary>
        /// The name is recorded before Then runs, so an event whose handler destroys the object or
        /// switches state is still in the journal.
        /// </summary>
        public void OnAnimationEvent(string name)
        {
            Journal.Add(name);
            Then?.Invoke(name);
        }
    }

    /// <summary>
    /// Puts the animator and its listener on the same object, a new "Popup" unless one is passed
    /// in. The listener gets the test's journal instead of its own list.
    /// </summary>
    private (Animator, Listener) Make(SceneObject? obj = null)
    {
        obj ??= scene.CreateObject("Popup");
        var animator = obj.AddComponent<Animator>();
        var listener = obj.AddComponent(new Listener { Journal = journal });
        return (animator, listener);
    }

    [Fact]
    public void ScaleTimelineSamplesWithItsEasingAndHoldsTheStartBeforeItBegins()
    {
        var (animator, _) = Make();
        // The scale holds 1 until 0.5 s, rises to 2 at 1.5 s, then falls back to 1 at 2 s.
        animator.AddState("MoneysShake", new AnimationClip()
            .Scale(1f, 2f, start: 0.5f, duration: 1f)
            .Scale(2f, 1f, start: 1.5f, duration: 0.5f, Ease.OutQuad));
        var t = animator.SceneObject.Transform;

        animator.Play("MoneysShake");
        animator.Advance(0.25f);
        Assert.Equal(1f, t.LocalScale.X, 4);
        animator.Advance(0.75f); // 1.0 s: half of the first tween
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        animator.Advance(0.75f); // 1.75 s: half of the second, eased out
        // OutQuad at one half is 1 - 0.5 * 0.5 = 0.75, so the fall from 2 to 1 has covered 0.75
        // and stands at 1.25.
        Assert.Equal(2f - 0.75f, t.LocalScale.X, 4);
        // Far past the 2 s end: the last value stays applied and playing stops, yet CurrentState
        // keeps the finished state's name.
        animator.Advance(5f);
        Assert.Equal(1f, t.LocalScale.X, 4);
        Assert.False(animator.IsPlaying);
        Assert.Equal("MoneysShake", animator.CurrentState);
    }

    [Fact]
    public void PositionMovesAnchoredPositionOfUIObjectsAndLocalPositionOfOthers()
    {
        var ui = scene.CreateObject("Window");
        var rt = ui.AddComponent<RectTransform>();
        var world = scene.CreateObject("Coin");
        // The non-zero Z shows that a two-dimensional Move leaves depth alone: it must still be 5
        // at the end.
        world.Transform.LocalPosition = new Vector3(0, 0, 5);
        var (animator, _) = Make(scene.CreateObject("Root"));
        // Clip paths name objects below the animator, so both targets have to be its children
        // before the state plays.
        ui.Transform.SetParent(animator.Transform, false);
        world.Transform.SetParent(animator.Transform, false);
        animator.AddState("InGameMenu", new AnimationClip()
            .Move(new Vector2(-1080, 0), Vector2.Zero, 0, 1, path: "Window")
            .Move(Vector2.Zero, new Vector2(4, 2), 0, 1, path: "Coin"));

        animator.Play("InGameMenu");
        // Play applies the values at time zero at once, before any Advance; otherwise the window
        // could show for a moment at its old place.
        Assert.Equal(new Vector2(-1080, 0), rt.AnchoredPosition);
        animator.Advance(0.5f);
        Assert.Equal(new Vector2(-540, 0), rt.AnchoredPosition);
        // The UI object's LocalPosition must stay zero, which proves the move went to the anchored
        // position alone and was not applied twice.
        Assert.Equal(Vector3.Zero, ui.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 1, 5), world.Transform.LocalPosition);
    }

    [Fact]
    public void OpacityGoesToTheCanvasGroupOrElseToTheGraphicsAlpha()
    {
        var grouped = scene.CreateObject("Grouped");
        var group = grouped.AddComponent<CanvasGroup>();
        var image = grouped.AddComponent(new Image { Color = new Color(10, 20, 30) });
        var plain = scene.CreateObject("Plain");
        var label = plain.AddComponent(new Text { Color = new Color(10, 20, 30) });
        var (animator, _) = Make(scene.CreateObject("Root"));
        grouped.Transform.SetParent(animator.Transform, false);
        plain.Transform.SetParent(animator.Transform, false);
        // "Grouped" has both a CanvasGroup and an Image, so its fade must reach only the group,
        // while the tint still reaches the image. "Plain" has no group, so its fade has to change
        // the text's alpha.
        animator.AddState("DR_Disabled", new AnimationClip()
            .Fade(1, 0, 0, 1, path: "Grouped")
            .Fade(1, 0, 0, 1, path: "Plain")
            .Tint(Color.White, Color.Black, 0, 1, path: "Grouped"));

        animator.Play("DR_Disabled");
        animator.Advance(0.5f);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Half of 255 is 127.5, which rounds to 128; the text's red, green and blue are untouched.
        // The same rounding gives the grey of the tinted image below.
        Assert.Equal(new Color(10, 20, 30, 128), label.Color);
        Assert.Equal(new Color(128, 128, 128), image.Color);
    }

    [Fact]
    public void EventsFireOnceAtTheirTimeThenEndEventsThenFinished()
    {
        var (animator, _) = Make();
        // The prefixes tell the animator's notifications from the listener's plain names; the
        // expected lists require EventRaised to come before the receiver for each event.
        animator.StateFinished += s => journal.Add($"finished {s}");
        animator.EventRaised += e => journal.Add($"raised {e}");
        animator.AddState("NewLocDisable", new AnimationClip { Length = 1f }
            .Event(0, "Start")
            .Event(0.5f, "Half")
            .OnEnd("DestroyMe"));

        animator.Play("NewLocDisable");
        animator.Advance(0.4f);
        Assert.Equal(new[] { "raised Start", "Start" }, journal);
        // Time goes 0.6, 0.8, 1.8, 2.8: the first step crosses "Half", the second crosses nothing,
        // the third passes the 1 s end, and the last must add nothing.
        animator.Advance(0.2f);
        animator.Advance(0.2f);
        animator.Advance(1f);
        animator.Advance(1f);
        Assert.Equal(new[] { "raised Start", "Start", "raised Half", "Half", "raised DestroyMe", "DestroyMe", "finished NewLocDisable" }, journal);
    }

    [Fact]
    public void EndEventCanDestroyTheObjectOnTheHostClock()
    {
        var (animator, listener) = Make();
        // Destroys the animator's own object from inside its event callback, so the animator has
        // to survive losing its object in the middle of an update.
        listener.Then = name => { if (name == "DestroyMe") listener.SceneObject.Destroy(); };
        animator.AddState("Popup", new AnimationClip().Scale(0, 1, 0, 0.5f).OnEnd("DestroyMe"));
        animator.Play("Popup");

        // The clip lasts 0.5 s: at 0.4 s the object must still exist, and at 0.6 s the end event
        // has fired and removed it. The host moves the animator here, with no call to Advance.
        host.RunFor(0.4);
        Assert.False(animator.SceneObject.IsRemoved);
        host.RunFor(0.2);
        Assert.True(animator.SceneObject.IsRemoved);
        Assert.Equal(new[] { "DestroyMe" }, journal);
    }

    [Fact]
    public void LoopingStateRaisesItsEventsEveryCycleAndNeverEnds()
    {
        var (animator, _) = Make();
        animator.AddState("Pulse", new AnimationClip { Loop = true }.Rotate(0, 90, 0, 1).Event(0.5f, "Tick").OnEnd("Never"));
        animator.Play("Pulse");
        // 25 steps of 0.1 s make 2.5 s, so "Tick" is due at 0.5, 1.5 and 2.5. The third cycle is
        // then half done, which gives 45 of the 90 degrees. The end event must stay out of the
        // journal.
        for (var i = 0; i < 25; i++) animator.Advance(0.1f);
        Assert.Equal(new[] { "Tick", "Tick", "Tick" }, journal);
        Assert.True(animator.IsPlaying);
        Assert.Equal(45f, animator.Transform.LocalRotation, 2);
    }

    [Fact]
    public void PlayRestartsFromZeroAndAHandlerMayStartAnotherState()
    {
        var (animator, listener) = Make();
        // "LateA" lies just after "GoB" so that a single large step crosses both.
        animator.AddState("A", new AnimationClip().Scale(0, 1, 0, 1).Event(0.5f, "GoB").Event(0.6f, "LateA"));
        animator.AddState("B", new AnimationClip().Scale(5, 6, 0, 1));
        listener.Then = name => { if (name == "GoB") animator.Play("B"); };

        animator.Play("A");
        animator.Advance(0.3f);
        // Playing the state that already runs, at 0.3 s, goes back to zero and applies the
        // starting scale again.
        animator.Play("A");
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0f, animator.Transform.LocalScale.X);

        // The step from 0 to 0.8 s reaches "GoB" first, and its handler starts B. The rest of A is
        // dropped, so "LateA" never fires, and B stands at its starting scale of 5 instead of
        // using up the remainder of the step.
        animator.Advance(0.8f);
        Assert.Equal("B", animator.CurrentState);
        Assert.Equal(5f, animator.Transform.LocalScale.X);
        Assert.Equal(new[] { "GoB" }, journal);
    }

    [Fact]
    public void GameTimeAnimatorsStopWithTheTimeScaleUnscaledOnesDoNot()
    {
        var (scaled, _) = Make(scene.CreateObject("Scaled"));
        var (unscaled, _) = Make(scene.CreateObject("Unscaled"));
        unscaled.UseUnscaledTime = true;
        foreach (var a in new[] { scaled, unscaled })
        {
            a.AddState("Grow", new AnimationClip().Scale(0, 1, 0, 1));
            a.Play("Grow");
        }
        // With game time stopped the scaled animator must stay at exactly zero, while the other
        // follows the host's 0.5 s; its looser precision allows for whole frames.
        Time.TimeScale = 0;
        host.RunFor(0.5);
        Assert.Equal(0f, scaled.StateTime);
        Assert.Equal(0.5f, unscaled.StateTime, 2);
    }

    [Fact]
    public void UnknownStateIsIgnoredAndDefaultStatePlaysOnEnable()
    {
        // Built outside the scene so the state can be added first: adding the object to the scene
        // is what starts DefaultState. An unknown name only makes Play return false.
        var obj = new SceneObject("Later");
        var animator = obj.AddComponent(new Animator { DefaultState = "Intro" });
        animator.AddState("Intro", new AnimationClip().Scale(2, 1, 0, 1));
        Assert.False(animator.Play("Missing"));
        scene.Add(obj);
        Assert.True(animator.IsPlaying);
        Assert.Equal("Intro", animator.CurrentState);
        Assert.Equal(2f, obj.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    public void EasingsHitTheirMidpointsAndEveryOneRunsFromZeroToOne(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        // Walks the enum itself, so an easing added later is held to the same end points without a
        // new row.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
    }
}
