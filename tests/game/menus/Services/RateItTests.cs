/*
 * Drives the rating prompt through its buttons and methods and checks the stars shown, the social
 * events sent, the store link and the closing animation. OpenPrompt builds and activates the
 * prompt, and Control finds a button by its path inside it. Closing takes half a second of host
 * time, so tests that depend on it advance the host with RunFor.
 */
using Ricochet.Engine.Animation;
using Ricochet.Engine.Device;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Menus.Services;

[Collection(ServicesCollection.Name)]
public sealed class RateItTests
{
    private const string Page = "market://details?id=com.example.game";

    /// <summary>
    /// The prompt is activated explicitly and given a frame, so its controls can be pressed as soon
    /// as this returns.
    /// </summary>
    private static RateIt OpenPrompt(MenuServicesHarness h)
    {
        h.AddFacebook();
        var rate = RateItWindow.Create(h.Canvas, Page);
        rate.SceneObject.SetActive(true);
        h.Frames();
        return rate;
    }

    /// <summary>
    /// The path is relative to the prompt's own object, so renaming or moving a control in the
    /// window breaks these tests with a null reference.
    /// </summary>
    private static Button Control(RateIt rate, string path) => rate.SceneObject.Find(path)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Choosing_stars_lights_that_many_and_swaps_not_now_for_cancel_and_submit(int count)
    {
        using var h = new MenuServicesHarness();
        var rate = OpenPrompt(h);
        if (count > 0) Assert.True(Control(rate, $"Window/Stars/Star{count}").Click());

        Assert.Equal(count, rate.stars);
        var alphas = rate.starsParent!.Children.Select(s => s.GetComponent<Image>()!.Color.A);
        // A lit star is fully opaque and an unlit one has alpha 102, or 40 percent. A count of 3
        // gives 255, 255, 255, 102, 102.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < count ? (byte)255 : (byte)102), alphas);
        Assert.Equal(count == 0, rate.b_notnow!.ActiveSelf);
        Assert.Equal(count > 0, rate.b_submit!.ActiveSelf);
        Assert.Equal(count > 0, rate.b_cancel!.ActiveSelf);
    }

    [Fact]
    public void Opening_again_starts_from_no_stars()
    {
        using var h = new MenuServicesHarness();
        var rate = OpenPrompt(h);
        rate.SelectStar(4);
        rate.SceneObject.SetActive(false);
        // The reset has to happen on activation itself, as no frame runs before the checks.
        rate.SceneObject.SetActive(true);
        Assert.Equal(0, rate.stars);
        Assert.True(rate.b_notnow!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Submitting_sends_the_rating_and_only_good_ratings_open_the_store_page(int stars, bool opensStore)
    {
        using var h = new MenuServicesHarness();
        var rate = OpenPrompt(h);
        rate.SelectStar(stars);

        Assert.True(Control(rate, "Window/Submit").Click());
        // Click still returns true here, so the button accepts the press and it is the prompt that
        // must ignore it; the single event below proves that it does.
        Assert.True(Control(rate, "Window/Submit").Click()); // a second press while closing is ignored

        var e = Assert.Single(h.Events);
        Assert.Equal("Rate Game", e.Name);
        Assert.Equal(stars.ToString(), e.Parameter("Stars"));
        // A store link is traced, never launched, on the desktop.
        Assert.Equal(opensStore ? [Page] : [], h.Calls.Where(c => c.Service == "url" && c.Operation == "store").Select(c => c.Field("url")));
        Assert.Empty(h.Launched);
    }

    [Fact]
    public void The_prompt_opens_this_apps_market_page_by_default()
    {
        using var h = new MenuServicesHarness();
        h.AddFacebook();
        var rate = RateItWindow.Create(h.Canvas);
        Assert.Equal("market://details?id=" + DeviceProfile.ApplicationIdentifier, rate.urlAndroid);
    }

    [Fact]
    public void Submitting_with_no_star_does_nothing()
    {
        using var h = new MenuServicesHarness();
        var rate = OpenPrompt(h);

        // Called directly because the submit button is hidden while no star is chosen.
        rate.Rate();
        // One second is longer than the half second a close takes, so a close begun by mistake
        // would show.
        h.Host.RunFor(1.0);

        Assert.Empty(h.Events);
        Assert.Empty(h.Launched);
        Assert.True(rate.SceneObject.ActiveSelf);
        Assert.False(rate.IsClosing);
    }

    [Fact]
    public void Not_now_sends_the_closed_event_and_cancel_sends_none()
    {
        using var h = new MenuServicesHarness();
        var rate = OpenPrompt(h);
        Assert.True(Control(rate, "Window/NotNow").Click());
        var closed = Assert.Single(h.Events);
        Assert.Equal("Rate Game Closed", closed.Name);
        Assert.Empty(closed.Parameters);

        // Cleared so that the later empty check speaks only for the cancel button.
        h.Events.Clear();
        // Lets the first close finish, so that SetActive below really reopens the prompt.
        h.Host.RunFor(0.6);
        rate.SceneObject.SetActive(true);
        rate.SelectStar(2);
        Assert.True(Control(rate, "Window/Cancel").Click());
        Assert.Empty(h.Events);
        Assert.True(rate.IsClosing);
    }

    [Fact]
    public void Closing_plays_disabling_and_deactivates_the_prompt_half_a_second_later()
    {
        using var h = new MenuServicesHarness();
        var rate = OpenPrompt(h);

        rate.CloseWind();
        Assert.Equal(RateIt.DisablingState, rate.GetComponent<Animator>()!.CurrentState);
        // The two waits bracket the half second: still active at 0.4 s, gone by 0.55 s.
        h.Host.RunFor(0.4);
        Assert.True(rate.SceneObject.ActiveSelf);
        h.Host.RunFor(0.15);
        Assert.False(rate.SceneObject.ActiveSelf);
    }
}
