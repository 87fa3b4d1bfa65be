namespace QOR;

/// <summary>Told when the screen fade starts to darken the picture and when the picture is fully visible again.</summary>
public interface IFadeCallbackReceiver
{
    void OnScreenBeganToGetDark();
    void OnScreenBecameFullyVisible();
}
