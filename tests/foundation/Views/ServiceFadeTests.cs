/*
 * Checks screen fading through ServiceFade, and the Utils.FadeAction routine that moves a
 * CanvasGroup's opacity over real time. A fade loads the FadeScreen template into a layer on the
 * service canvas, tells the registered receivers when the screen darkens or clears, and runs the
 * caller's callback at its end. Tests that need the layer must register the template first;
 * without it the fade still reports and calls back. The host's clock is stepped by RunFor, and a
 * journal records the order of events.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace QOR.Foundation.Tests.Views;

public sealed class ServiceFadeTests : HostedTest
{
    /// <summary>
    /// Receivers and callbacks write to this one list, so its order is the order in which they were
    /// called.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>
    /// Writes its entry before throwing, so the journal shows that a failing receiver was reached.
    /// </summary>
    private sealed class Receiver(string name, List<string> journal, bool throws = false) : IFadeCallbackReceiver
    {
        public void OnScreenBeganToGetDark() { journal.Add(name + ".dark"); if (throws) throw new InvalidOperationException(name); }
        public void OnScreenBecameFullyVisible() { journal.Add(name + ".visible"); if (throws) throw new InvalidOperationException(name); }
    }

    /// <summary>Equal to any other of its class, as a component that registers once per run would be.</summary>
    private sealed class OnePerClass(List<string> journal) : IFadeCallbackReceiver
    {
        public void OnScreenBeganToGetDark() => journal.Add("one.dark");
        public void OnScreenBecameFullyVisible() => journal.Add("one.visible");
        public override bool Equals(object? obj) => obj is OnePerClass;
        /// <summary>
        /// Equal objects must have equal hash codes, so one constant serves the whole class.
        /// </summary>
        public override int GetHashCode() => 1;
    }

    private void Receivers()
    {
        ServiceFade.AddReceiver(new Receiver("a", journal));
        ServiceFade.AddReceiver(new Receiver("b", journal));
    }

    /// <summary>
    /// The target decides who is told: 1 counts as dark and 0.05 as visible, while 0.5 is neither
    /// and only the callback runs.
    /// </summary>
    [Theory]
    [InlineData(1f, "a.dark b.dark callback")]
    [InlineData(0.05f, "a.visible b.visible callback")]
    [InlineData(0.5f, "callback")]
    public void Without_the_template_fades_tell_the_receivers_and_call_back_at_once(float target, string expected)
    {
        Receivers();
        var handle = ServiceFade.FadeScreen(target, 1f, () => journal.Add("callback"));

        // With no layer there is nothing to animate, so no handle comes back, yet the callback
        // must run or a caller waiting for it would hang.
        Assert.Null(handle);
        Assert.Equal(expected, string.Join(" ", journal));
        Assert.Contains("ServiceFade: Prefab not found to path FadeScreen", Errors);
    }

    [Fact]
    public void Loading_calls_before_any_fade_create_nothing()
    {
        ServiceFade.ShowLoadingUI();
        ServiceFade.HideLoadingUI();
        // Neither the layer nor the service container may come into being just because the
        // indicator was switched.
        Assert.Empty(Host.PersistentScene.Roots);
        Assert.Null(ServiceFade.Layer);
    }

    [Fact]
    public void The_layer_is_made_hidden_as_the_first_child_of_the_service_canvas()
    {
        Resources.Register("Marker", new ObjectTemplate("Marker", o => o.AddComponent<RectTransform>()));
        // Marker goes on the canvas before the layer exists, so finding the layer at index 0 shows
        // that it was moved in front of older children and not just appended.
        ServiceContainer.InstantiateUI(Resources.LoadRequired<ObjectTemplate>("Marker"), false);
        FadeScreenTemplate.Register();
        // Setting the opacity is enough to create the layer, but it must not switch it on.
        ServiceFade.SetAlpha(0.3f);

        var canvas = ServiceContainer.canvas;
        Assert.Equal("ServiceCanvas", canvas.SceneObject.Name);
        Assert.Equal(32766, canvas.GetComponent<Canvas>()!.SortingOrder);
        Assert.Same(ServiceContainer.gameObject, canvas.SceneObject.Parent);
        var layer = canvas.SceneObject.GetChild(0);
        Assert.Equal("FadeScreen", layer.Name);
        Assert.Equal("Marker", canvas.SceneObject.GetChild(1).Name);
        Assert.False(layer.ActiveSelf);
        Assert.Equal(0.3f, layer.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Fading_out_darkens_at_once_and_fading_in_calls_back_before_telling_the_picture_is_visible()
    {
        FadeScreenTemplate.Register();
        Receivers();
        ServiceFade.FadeScreen(1f, 0.5f, () => journal.Add("dark done"));
        // The receivers hear of the darkening before any time has passed; the callback waits for
        // the end.
        Assert.Equal("a.dark b.dark", string.Join(" ", journal));
        var layer = ServiceFade.Layer!.SceneObject;
        var group = layer.GetComponent<CanvasGroup>()!;
        Assert.True(layer.ActiveSelf);

        // After 0.3 of 0.5 seconds the opacity should be near 0.6; the wide range allows for frame
        // steps.
        Host.RunFor(0.3);
        Assert.InRange(group.Alpha, 0.4f, 0.8f);
        Host.RunFor(0.3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal("a.dark b.dark dark done", string.Join(" ", journal));

        journal.Clear();
        ServiceFade.FadeScreen(0f, 0.5f, () => journal.Add("callback"));
        Host.RunFor(0.3);
        Assert.Empty(journal); // nothing until the fade has ended
        Host.RunFor(0.3);
        // On the way back the order turns round: the callback runs first, so it can finish its
        // work before receivers learn that the picture is visible.
        Assert.Equal("callback a.visible b.visible", string.Join(" ", journal));
        Assert.False(layer.ActiveSelf);
    }

    [Fact]
    public void A_new_fade_stops_the_running_one_and_its_callback_never_comes()
    {
        FadeScreenTemplate.Register();
        var first = 0;
        ServiceFade.FadeScreen(1f, 1f, () => first++);
        Host.RunFor(0.2);
        // A zero duration ends at once, and the 1.5 seconds that follow outlast the first fade's
        // full second, so a fade left running would have called back by then.
        ServiceFade.FadeScreen(0f, 0f, null);
        Host.RunFor(1.5);

        Assert.Equal(0, first);
        Assert.False(ServiceFade.Layer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Loading_indicator_shows_only_between_show_and_hide()
    {
        FadeScreenTemplate.Register();
        ServiceFade.FadeScreen(1f, 0f, null);
        var loading = ServiceFade.Layer!.SceneObject.Find("Loading")!;
        // The dark layer alone must not bring up the indicator.
        Assert.False(loading.ActiveSelf);
        ServiceFade.ShowLoadingUI();
        Assert.True(loading.ActiveSelf);
        ServiceFade.HideLoadingUI();
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void Receivers_are_kept_once_by_their_own_equality_and_a_throwing_one_does_not_stop_the_rest()
    {
        ServiceFade.AddReceiver(new OnePerClass(journal));
        // Equal to the first one, so it is not added and "one.dark" appears once.
        ServiceFade.AddReceiver(new OnePerClass(journal));
        ServiceFade.AddReceiver(new Receiver("bad", journal, throws: true));
        ServiceFade.AddReceiver(new Receiver("c", journal));
        ServiceFade.CallEventBeganToGetDark();

        Assert.Equal("one.dark bad.dark c.dark", string.Join(" ", journal));
        Assert.Contains(Errors, e => e.StartsWith("ServiceFade InvalidOperationException - bad", StringComparison.Ordinal));
        Assert.NotNull(ServiceFade.FindReceiver<OnePerClass>());

        // Removal by type takes out both "bad" and "c", as the final count of 0 shows.
        ServiceFade.RemoveReceiver<Receiver>();
        Assert.Null(ServiceFade.FindReceiver<Receiver>());
        // A new instance is enough to remove the registered one, because they are matched by
        // Equals.
        ServiceFade.RemoveReceiver(new OnePerClass(journal));
        Assert.Equal(0, ServiceFade.ReceiverCount);
    }

    [Fact]
    public void FadeAction_with_no_duration_sets_the_opacity_and_calls_back_in_its_first_advance()
    {
        var obj = Host.ActiveScene!.CreateObject("Group");
        var group = obj.AddComponent(new CanvasGroup { Alpha = 1f });
        var called = 0;
        var routine = Utils.FadeAction(group, 0f, 0f, () => called++, true);

        // False on the first MoveNext means that the routine ended without yielding, so the result
        // needs no frame.
        Assert.False(routine.MoveNext());
        Assert.Equal((0f, 1, false), (group.Alpha, called, obj.ActiveSelf));
    }

    [Fact]
    public void FadeAction_moves_at_the_rate_that_covers_the_distance_in_real_time()
    {
        Time.TimeScale = 0f; // game time stands still; the fade follows real time
        var obj = Host.ActiveScene!.CreateObject("Group");
        var group = obj.AddComponent(new CanvasGroup { Alpha = 0f });
        // Going from 0 to 0.5 in one second is a rate of 0.5, so half a second gives about 0.25.
        // After 1.1 seconds the value must be exactly 0.5, with no overshoot.
        CoroutineHandler.Start(Utils.FadeAction(group, 0.5f, 1f, null, false), false);
        Host.RunFor(0.5);
        Assert.InRange(group.Alpha, 0.2f, 0.3f);
        Host.RunFor(0.6);
        Assert.Equal(0.5f, group.Alpha);
    }
}
