using System.Collections;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Services;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus;

/// <summary>
/// The rate prompt: a row of stars; good ratings (4 or 5 stars) go on to the app's store page.
/// Submitting or "not now" sends the rating event; every way out plays "Disabling" and hides the
/// prompt half a second later. A prompt that is already closing ignores further presses.
/// </summary>
public sealed class RateIt : Component
{
    public const string DisablingState = "Disabling";
    public const float CloseDelay = 0.5f;
    public const byte ChosenAlpha = 255;
    public const byte UnchosenAlpha = 102;

    /// <summary>The star images, in order.</summary>
    public SceneObject? starsParent;

    /// <summary>The app's page in the store.</summary>
    public string urlAndroid = "";

    public SceneObject? b_notnow;
    public SceneObject? b_submit;
    public SceneObject? b_cancel;

    /// <summary>The chosen number of stars, 0 while none is chosen.</summary>
    public int stars;

    private bool closing;

    public bool IsClosing => closing;

    protected override void OnEnabled()
    {
        closing = false;
        SelectStar(0);
    }

    public void SelectStar(int count)
    {
        if (closing) return;
        stars = count;
        if (starsParent != null)
        {
            var i = 0;
            foreach (var star in starsParent.Children)
            {
                if (star.GetComponent<Image>() is { } image)
                    image.Color = image.Color with { A = i < count ? ChosenAlpha : UnchosenAlpha };
                i++;
            }
        }
        var chosen = count > 0;
        b_notnow?.SetActive(!chosen);
        b_cancel?.SetActive(chosen);
        b_submit?.SetActive(chosen);
    }

    public void Rate()
    {
        if (closing || stars == 0) return;
        if (stars >= 4) UrlOpener.Open(urlAndroid);
        FacebookManager.Instance?.RateGame(stars);
        Close();
    }

    public void CloseWind()
    {
        if (closing) return;
        Close();
    }

    public void Later()
    {
        if (closing) return;
        FacebookManager.Instance?.RateGame(0);
        Close();
    }

    private void Close()
    {
        closing = true;
        GetComponent<Animator>()?.Play(DisablingState);
        StartRoutine(DeactivateAfterDelay());
    }

    private IEnumerator DeactivateAfterDelay()
    {
        yield return new WaitSeconds(CloseDelay);
        SceneObject.SetActive(false);
    }
}
