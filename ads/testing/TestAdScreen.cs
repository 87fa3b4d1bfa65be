/*
 * Builds the two objects the test mediation puts on screen: a timed full-screen panel and a banner
 * strip. Open attaches the component to a canvas of its own, and from then on OnFrame drives the
 * ad: it adds up real time, refreshes the countdown and reports the end through AdsManager or
 * AdsInterop. BannerStrip only builds objects; TestMediation keeps the returned root and switches
 * it on and off.
 */
using System.Globalization;
using System.Numerics;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace QOR.ADS.Testing;

/// <summary>
/// The test mediation's full-screen ad: a dark panel over everything with a countdown, which catches
/// the pointer. After its real-time second a rewarded video completes, and closes on the next frame;
/// an interstitial closes.
/// </summary>
public sealed class TestAdScreen : Component
{
    public const int SortingOrder = 30000;

    public AdType type;
    public Text? countdown;

    private float elapsed;
    /// <summary>
    /// Last value written to the label, in tenths. ShowCountdown never computes -1, so its first
    /// call always writes.
    /// </summary>
    private int shownTenths = -1;
    private bool completed;

    internal static TestAdScreen Open(Scene scene, AdType type)
    {
        var root = scene.CreateObject("TestAd " + type);
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        var panel = Stretch(root, "Panel");
        panel.SceneObject.AddComponent(new Image { Color = new Color(20, 22, 30, 240), RaycastTarget = true });
        Label(panel.SceneObject, "Title", new Vector2(0f, 760f), type == AdType.Rewarded ? "TEST REWARDED VIDEO" : "TEST INTERSTITIAL", 72f);
        var count = Label(panel.SceneObject, "Countdown", new Vector2(0f, 960f), "", 160f);
        var screen = root.AddComponent(new TestAdScreen { type = type, countdown = count });
        screen.ShowCountdown();
        return screen;
    }

    internal static SceneObject BannerStrip(Scene scene)
    {
        var root = scene.CreateObject("TestBanner");
        // One below the full-screen ad, which therefore covers the strip.
        root.AddComponent(new Canvas { SortingOrder = SortingOrder - 1 });
        var strip = root.CreateChild("Strip");
        var rt = strip.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, 70f), new Vector2(0.5f, 1f));
        // Translucent and pointer-free, so the controls under it stay reachable.
        strip.AddComponent(new Image { Color = new Color(250, 250, 250, 110), RaycastTarget = false });
        var text = strip.CreateChild("Label");
        text.AddComponent<RectTransform>().Stretch();
        text.AddComponent(new Text { Value = "TEST BANNER", FontSize = 40f, Color = new Color(30, 30, 40, 200), RaycastTarget = false });
        return root;
    }

    protected override void OnFrame()
    {
        if (completed)
        {
            Finish(AdsManager.RewardedClosed);
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        ShowCountdown();
        if (elapsed < TestMediation.PlaySeconds) return;
        if (type == AdType.Rewarded)
        {
            // Set before the callback, so the next frame takes the closing branch and completion
            // is not reported again.
            completed = true;
            AdsManager.RewardedComplete();
        }
        else Finish(AdsInterop.InterstitialClosed);
    }

    private void Finish(Action close)
    {
        // Destroy comes before the callback because TestMediation refuses another full-screen ad
        // until this object is destroyed, and a close handler may ask for one.
        SceneObject.Destroy();
        close();
    }

    // The label changes ten times a second, not every frame.
    private void ShowCountdown()
    {
        // Rounds up, so 0.0 appears only when the time is used up: 0.34 s elapsed leaves 6.6
        // tenths, shown as 0.7. The maximum with zero absorbs a last frame that overshoots.
        var tenths = (int)MathF.Ceiling(MathF.Max(0f, TestMediation.PlaySeconds - elapsed) * 10f);
        if (tenths == shownTenths || countdown == null) return;
        shownTenths = tenths;
        countdown.Value = (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static RectTransform Stretch(SceneObject parent, string name)
    {
        var rt = parent.CreateChild(name).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    private static Text Label(SceneObject parent, string name, Vector2 centre, string value, float size)
    {
        var rt = parent.CreateChild(name).AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0f), centre, new Vector2(1000f, size * 1.4f), new Vector2(0.5f, 0.5f));
        return rt.SceneObject.AddComponent(new Text { Value = value, FontSize = size, Color = Color.White, RaycastTarget = false });
    }
}
