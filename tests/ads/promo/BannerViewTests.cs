/*
 * Runs a BannerView in the simulated host and reads its transforms to check placement, growth,
 * display time, callbacks, background and the install button's pulse. The constructor gives each
 * test a 320x50 banner anchored at the bottom centre, still hidden; the tests then call SetVisible
 * and advance time through Host. Expected positions are in canvas units of a 1080 by 1920 portrait
 * screen, with y growing downwards.
 */
using System.Drawing;
using QOR.ADS;
using QOR.ADS.TargetAd;
using Ricochet.Engine.UI;

namespace QOR.Ads.Tests.Promo;

public sealed class BannerViewTests : PromoTest
{
    private readonly BannerView view;

    public BannerViewTests()
    {
        view = new BannerView();
        view.SetSize(AdSize.Standard_banner_320x50);
        view.SetAnchor(AdPosition.Bottom_Centered);
    }

    private RectangleF Rect => view.bannerTran.GetCanvasRect();

    [Theory]
    [InlineData(AdPosition.Top_Left, 0f, 0f)]
    [InlineData(AdPosition.Top_Centered, 0.5f, 0f)]
    [InlineData(AdPosition.Top_Right, 1f, 0f)]
    [InlineData(AdPosition.Bottom_Left, 0f, 1f)]
    [InlineData(AdPosition.Bottom_Right, 1f, 1f)]
    [InlineData(AdPosition.Undefined, 0.5f, 1f)]
    public void The_banner_sits_at_the_corner_or_edge_of_its_position(AdPosition position, float x, float y)
    {
        // Replaces the anchor set in the constructor before the banner is shown. The Undefined row
        // expects x 0.5 and y 1, so an undefined position falls back to the bottom centre.
        view.SetAnchor(position);
        view.SetVisible(true);
        Host.RunFor(1);

        // The pivot is the anchor point, so that corner of the banner touches that point of the screen.
        var rect = Rect;
        // For Bottom_Right, x and y are 1, so the right edge must lie at 1080 and the lower edge
        // at 1920. For Top_Left both factors are 0 and the rectangle must start at 0, 0.
        Assert.Equal(x * 1080f, rect.X + x * rect.Width, 0.5);
        Assert.Equal(y * 1920f, rect.Y + y * rect.Height, 0.5);
        Assert.Equal(view.bannerHeight, rect.Height, 0.5);
    }

    [Fact]
    public void Each_showing_grows_the_banner_from_nothing_in_half_a_second_of_real_time()
    {
        // The first showing runs to full height, so the second one proves that growth starts over.
        // The zero height is read without a frame in between: hiding must collapse the banner
        // inside SetVisible itself.
        view.SetVisible(true);
        Host.RunFor(1);
        view.SetVisible(false);
        Assert.Equal(0f, view.bannerTran.SizeDelta.Y);

        view.SetVisible(true);
        Host.RunFor(0.25);
        // 0.25 of 0.5 seconds is half the height; the 40 to 60 percent range leaves room for frame
        // steps. Another 0.27 seconds makes 0.52, just past the end of the growth.
        Assert.InRange(Rect.Height, view.bannerHeight * 0.4f, view.bannerHeight * 0.6f);
        Host.RunFor(0.27);
        Assert.Equal(view.bannerHeight, Rect.Height, 0.01);
    }

    [Fact]
    public void The_display_time_counts_only_while_visible_and_ends_once()
    {
        var done = 0;
        view.SetContent(null, "App", null, null, null);
        // Visible time adds up to 20 + 9.9 = 29.9 seconds before the second zero check, and to
        // 30.2 after the next 0.3. The 60 hidden seconds must not count, and the last 60 visible
        // ones must not call back again.
        view.SetDuration(30f, () => done++);
        view.SetVisible(true);
        Host.RunFor(20);
        view.SetVisible(false);
        Host.RunFor(60);
        Assert.Equal(0, done);

        view.SetVisible(true);
        Host.RunFor(9.9);
        Assert.Equal(0, done);
        Host.RunFor(0.3);
        Assert.Equal(1, done);
        Host.RunFor(60);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_shown_callbacks_run_once_per_content()
    {
        var shown = 0;
        // No frame runs in this test, so the callback has to be called within SetVisible.
        view.OnShown(() => shown++);
        view.SetVisible(true);
        view.SetVisible(false);
        view.SetVisible(true);

        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_background_picture_pans_and_bytes_that_are_no_picture_leave_the_banner_without_one()
    {
        view.SetContent(null, "App", null, null, PromoServerFixture.Jpeg(720, 1280));
        view.SetVisible(true);
        // The picture is not ready at once; a positive bgHeight is the sign that it is in place,
        // and panning can be measured from there. Without a usable picture the height is -1.
        Assert.True(RunUntil(() => view.bgHeight > 0));
        var first = view.bgTran.AnchoredPosition;
        Host.RunFor(1);
        Assert.NotEqual(first, view.bgTran.AnchoredPosition);
        Assert.True(view.bgImage.SceneObject.ActiveSelf);

        view.SetContent(null, "App", null, null, "not a picture"u8.ToArray());
        Host.RunFor(0.5);
        Assert.Equal(-1f, view.bgHeight);
        Assert.False(view.bgImage.SceneObject.ActiveSelf);
        var still = view.bgTran.AnchoredPosition;
        Host.RunFor(1);
        Assert.Equal(still, view.bgTran.AnchoredPosition);
    }

    [Fact]
    public void The_install_button_pulses_by_eight_percent_of_the_height_in_one_second_sweeps()
    {
        view.SetVisible(true);
        Host.RunFor(0.5);
        // One second after showing, the first sweep is at its end: for a banner 100 high the width
        // change is -2 x 0.08 x 100 = -16. One more second brings it back to 0.
        var pulse = PulseAfter(0.5);
        Assert.Equal(-2f * 0.08f * view.bannerHeight, pulse, 1.0);
        Assert.Equal(0f, PulseAfter(1.0), 1.0);
    }

    private float PulseAfter(double seconds)
    {
        // Time runs on from the previous call, so successive calls add up instead of measuring
        // from the showing.
        Host.RunFor(seconds);
        return view.installTran.SizeDelta.X;
    }

    [Fact]
    public void A_disposed_banner_refuses_new_content_with_an_error()
    {
        view.Dispose();
        // Calls after Dispose must not throw; each leaves its own message in the log.
        view.SetContent(null, "App", null, null, null);
        view.SetVisible(true);

        Assert.True(Logged("[QOR TargetAds]\tBanner disposed already but you try set new content"));
        Assert.True(Logged("[QOR TargetAds]\tBanner disposed already but you try set visible"));
    }

    public override void Dispose()
    {
        // After the disposed-banner test this is a second Dispose of the same view, so BannerView
        // has to accept repeated calls.
        view.Dispose();
        base.Dispose();
    }
}
