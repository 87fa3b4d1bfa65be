namespace QOR;

/// <summary>An overlay view whose visibility <see cref="OrderedViewsManager"/> decides.</summary>
public interface IOrderedView
{
    void OnVisibilityChanged(bool visible);
}
