/*
 * Checks who answers a back press. Claims are asked from the newest live one down until one
 * returns true, and a BackControl on an active popup takes part in the same order. The input state
 * is static, so the constructor attaches a scripted source and Dispose detaches it. Tests queue
 * presses, run frames and compare the recorded calls.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;
using InputState = Ricochet.Engine.Input.Input;

namespace Ricochet.Engine.Tests.Input;

public sealed class BackButtonTests : IDisposable
{
    private readonly HeadlessHost host = new(new Scene("back")) { RethrowCallbackErrors = true };
    private readonly ScriptedInput source = new();
    private readonly List<string> calls = new();

    public BackButtonTests() => InputState.Attach(host, source);

    public void Dispose()
    {
        InputState.Detach();
        host.Dispose();
    }

    private BackClaim Claim(string owner, bool takes = true) => BackButton.Claim(owner, () =>
    {
        // Recorded before the answer is given, so calls also shows owners that declined.
        calls.Add(owner);
        return takes;
    });

    [Fact]
    public void APressGoesToTheTopmostLiveClaimOnceAndFallsBackWhenItIsReleased()
    {
        using var menus = Claim("menus");
        var ad = Claim("ad");
        source.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(["ad"], calls);

        ad.Dispose();
        // A second Dispose must do nothing; the claim of menus below has to survive it.
        ad.Dispose();
        source.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(["ad", "menus"], calls);
    }

    [Fact]
    public void AClaimThatDeclinesPassesThePressDownAndGamepadBIsTheBackButtonToo()
    {
        using var menus = Claim("menus");
        using var overlay = Claim("overlay", takes: false);
        // Held over two frames, yet each claim is asked only once.
        source.SetGamepadBackButton(1, true);
        host.RunFrames(2);
        source.SetGamepadBackButton(1, false);
        host.RunFrames(2);
        Assert.Equal(["overlay", "menus"], calls);
    }

    [Fact]
    public void APopupAnswersBackWithItsFirstUsableButtonOnlyWhileItIsActive()
    {
        var popup = host.ActiveScene!.CreateObject("popup");
        var hidden = popup.CreateChild("hidden").AddComponent<Button>();
        hidden.SceneObject.SetActive(false);
        var close = popup.CreateChild("close").AddComponent<Button>();
        var clicks = new List<string>();
        hidden.OnClick.AddListener(() => clicks.Add("hidden"));
        close.OnClick.AddListener(() => clicks.Add("close"));
        using var below = Claim("below");
        var control = popup.AddComponent<BackControl>();
        // The inactive button comes first in the list, so a click on close proves that unusable
        // ones are skipped.
        control.Buttons.Add(hidden);
        control.Buttons.Add(close);

        source.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(["close"], clicks);
        Assert.Empty(calls);

        // Still closing: a second press is the popup's and clicks nothing.
        source.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(["close"], clicks);

        popup.SetActive(false);
        source.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(["close"], clicks);
        Assert.Equal(["below"], calls);

        // Activating the popup again ends its closing state, so it can click once more.
        popup.SetActive(true);
        source.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(["close", "close"], clicks);
    }
}
