/*
 * Checks the gift box that some levels give, from opening to removal. InstantiateLevelReward makes
 * a free or a paid box, which differ in the buttons they show. Claim(true) grants a skin at once,
 * while Claim(false) first asks for a video of kind LevelRewardSkin and grants only when it
 * completes. In both cases the skin is stored and selected immediately, and the box picture gives
 * way to the figure a moment later.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Rewards;

namespace Ricochet.Game.Tests.Menus.Rewards;

public sealed class LevelRewardTests
{
    private static LevelReward Open(RewardsHarness h, bool free)
    {
        h.Menu.InstantiateLevelReward(free);
        // Destroyed boxes are skipped, and exactly one living box must remain.
        return Assert.Single(h.Menu.GetComponentsInChildren<LevelReward>(), b => !b.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Lists the visible buttons in a fixed order, so one comparison also proves the others hidden.
    /// </summary>
    private static string Buttons(LevelReward box) =>
        (box.but_claimFree!.ActiveSelf ? "free " : "") + (box.but_claim!.ActiveSelf ? "claim " : "")
        + (box.but_no!.ActiveSelf ? "no " : "") + (box.but_ok!.ActiveSelf ? "ok" : "");

    [Theory]
    [InlineData(true, "free ")]
    [InlineData(false, "claim no ")]
    public void A_box_opens_with_its_claim_controls_the_box_shown_and_its_renderer_far_from_play(bool free, string buttons)
    {
        using var h = new RewardsHarness();
        var box = Open(h, free);
        Assert.Equal(buttons, Buttons(box));
        Assert.True(box.boxRaw!.SceneObject.ActiveSelf);
        Assert.False(box.charPos!.ActiveSelf);
        Assert.NotNull(box.cameraRend!.GetComponent<BoxRenderer>());
        // Far from the play area and without a parent, the renderer keeps its place whatever the
        // canvas does.
        Assert.Equal(new Vector3(500f, 0f, 0f), box.cameraRend.Transform.Position);
        Assert.Null(box.cameraRend.Transform.Parent);
    }

    [Fact]
    public void A_free_box_gives_a_skin_not_owned_at_once_and_shows_its_figure_a_moment_later()
    {
        using var h = new RewardsHarness();
        // Only skins 0 and 6 are left unowned, so the random pick must be one of them.
        for (var i = 0; i < 25; i++) Store.SetInt("Character" + i, i == 0 || i == 6 ? 0 : 1);
        var box = Open(h, free: true);
        box.Claim(true);

        var k = Store.GetInt("Character");
        Assert.Contains(k, new[] { 0, 6 });
        Assert.Equal(1, Store.GetInt("Character" + k));
        Assert.Equal(k, h.Menu.selectedSkin);
        Assert.Equal("ok", Buttons(box));
        Assert.Equal(0, h.Ads.Count("show Rewarded"));

        h.Seconds(0.1f);
        // The box picture and the figure swap places only after the delay, though the skin is
        // already stored.
        Assert.False(box.boxRaw!.SceneObject.ActiveSelf);
        Assert.True(box.charPos!.ActiveSelf);
        Assert.Equal("MenuCharacter/" + k, box.charPos.GetChild(0).Name);
        Assert.Equal("MenuCharacter/" + k, h.Menu.menu_Skin!.Children.Last(c => !c.IsDestroyed).Name);
    }

    [Fact]
    public void A_paid_box_with_every_skin_owned_gives_an_owned_skin_again_and_selects_it()
    {
        using var h = new RewardsHarness();
        RewardsHarness.OwnAllSkins();
        Store.SetInt("Character", 99); // no skin: shows that the grant selects one
        var box = Open(h, free: false);

        box.Claim(false);
        Assert.Equal(VideoRewardType.LevelRewardSkin, h.Rewards.vrtype);
        // The event goes out on the tap, before the video has been completed.
        Assert.Contains(h.Events, e => e.Name == "Levels Reward" && e.Parameter("Claimed") == "True");
        h.Ads.Complete(h);

        var k = Store.GetInt("Character");
        // With nothing left to win, a skin already owned is drawn from the 25, and no coins are
        // paid in its place.
        Assert.InRange(k, 0, 24);
        Assert.Equal(1, Store.GetInt("Character" + k));
        Assert.Equal(k, h.Menu.selectedSkin);
        Assert.Equal(0, h.Moneys);
        Assert.Equal("ok", Buttons(box));
        h.Seconds(0.2f);
        Assert.Equal("MenuCharacter/" + k, box.charPos!.GetChild(0).Name);
        // The watch is logged as "None", not under the box's own kind.
        Assert.Equal(["None"], h.Watched);
    }

    [Fact]
    public void A_paid_box_without_a_watched_video_gives_nothing_and_keeps_its_offer()
    {
        using var h = new RewardsHarness(videoReady: false);
        var box = Open(h, free: false);
        box.Claim(false);
        // Long enough for a delayed grant to show; the buttons must still offer the claim.
        h.Seconds(0.5f);
        Assert.Equal(0, Store.GetInt("Character"));
        Assert.Equal("claim no ", Buttons(box));
    }

    [Fact]
    public void Refusing_sends_the_event_and_the_closing_fade_removes_the_box_and_its_renderer()
    {
        using var h = new RewardsHarness();
        var box = Open(h, free: false);
        // Kept before closing, since the renderer has no parent and does not vanish as a child of
        // the box; its removal needs a check of its own.
        var renderer = box.cameraRend!;
        Assert.True(box.but_no!.GetComponent<Engine.UI.Button>()!.Click());
        Assert.Contains(h.Events, e => e.Name == "Levels Reward" && e.Parameter("Claimed") == "False");
        h.Seconds(0.5f);
        Assert.True(box.SceneObject.IsDestroyed);
        Assert.True(renderer.IsDestroyed);
    }
}
