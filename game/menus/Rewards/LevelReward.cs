using System.Collections;
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.InGame;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Rewards;

/// <summary>
/// The gift box popup ("LevelReward"): a free box opens at once, a paid one for a reward video. The
/// skin won is one not owned yet, or an owned one again when the player has them all.
/// </summary>
public sealed class LevelReward : Component, ILevelRewardPopup, IAnimationEventReceiver
{
    public const string TemplatePath = MenuController.LevelRewardPath;
    public const string BoxRendererPath = "BoxRenderer";
    public const string DisabledState = "LevelRewardDisabled";
    public const string CloseEvent = "Close";
    public static readonly Vector3 BoxRendererPosition = new(500f, 0f, 0f);

    /// <summary>The box renderer object made by <see cref="Setup"/>.</summary>
    public SceneObject? cameraRend;
    public Image? boxRaw;
    public SceneObject? charPos;
    public SceneObject? but_claimFree;
    public SceneObject? but_claim;
    public SceneObject? but_no;
    public SceneObject? but_ok;

    public void Setup(bool free)
    {
        if (Resources.Contains<ObjectTemplate>(BoxRendererPath))
            cameraRend = Resources.Instantiate(BoxRendererPath, BoxRendererPosition, 0f);
        boxRaw?.SceneObject.SetActive(true);
        charPos?.SetActive(false);
        but_claimFree?.SetActive(free);
        but_claim?.SetActive(!free);
        but_no?.SetActive(!free);
        but_ok?.SetActive(false);
    }

    // The box picture turns with its renderer.
    protected override void OnFrame()
    {
        if (boxRaw != null && cameraRend?.GetComponent<BoxRenderer>() is { } renderer)
            boxRaw.Transform.LocalRotation = renderer.Angle;
    }

    public void Claim(bool free)
    {
        if (!free)
        {
            FacebookManager.Instance?.LevelReward(true);
            MenuRewards.Current.ShowRewardedVideo(VideoRewardType.LevelRewardSkin);
            return;
        }
        var menu = MenuController.Instance;
        var skin = SkinRewards.ForGiftBox(SkinRewards.Count(menu));
        if (skin < 0) return;
        SkinRewards.Grant(menu, skin);
        Refresh(skin);
    }

    public void Refresh(int numb)
    {
        StartRoutine(ShowSkin(numb));
        but_claimFree?.SetActive(false);
        but_claim?.SetActive(false);
        but_no?.SetActive(false);
        but_ok?.SetActive(true);
    }

    private IEnumerator ShowSkin(int numb)
    {
        yield return new WaitSeconds(ADSManager.PopupDelay);
        var menu = MenuController.Instance;
        if (charPos != null) menu?.SkinTemplate(numb)?.Instantiate(charPos);
        boxRaw?.SceneObject.SetActive(false);
        charPos?.SetActive(true);
        menu?.RefreshMenu();
    }

    public void DontClaim() => FacebookManager.Instance?.LevelReward(false);

    public void StartClose()
    {
        var animator = GetComponent<Animator>();
        if (animator == null || !animator.Play(DisabledState)) Close();
    }

    public void Close()
    {
        cameraRend?.Destroy();
        cameraRend = null;
        SceneObject.Destroy();
    }

    public void OnAnimationEvent(string name)
    {
        if (name == CloseEvent) Close();
    }

    // The box renderer lives outside the popup: a popup removed any other way takes it along.
    protected override void OnDestroyed()
    {
        cameraRend?.Destroy();
        cameraRend = null;
    }
}
