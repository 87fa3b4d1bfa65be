namespace QOR;

/// <summary>The fade layer component the stock "FadeScreen" template carries.</summary>
public sealed class FadeScreenLayer : ServiceFade
{
}
