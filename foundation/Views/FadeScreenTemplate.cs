using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR;

/// <summary>
/// The stock "FadeScreen" template: a black full-screen picture with a canvas group, and a ring
/// of dots that turns while loading. The app registers it at start-up; without it fades only notify.
/// </summary>
public static class FadeScreenTemplate
{
    public static void Register() => Resources.Register(ServiceFade.template_path, Create());

    public static ObjectTemplate Create() => new("FadeScreen", Build);

    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new CanvasGroup { Alpha = 0f });
        root.AddComponent(new Image { Color = Color.Black });
        root.AddComponent<FadeScreenLayer>();

        var loading = root.CreateChild("Loading");
        loading.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        loading.AddComponent<LoadingSpinner>();
        const int dots = 8;
        for (var i = 0; i < dots; i++)
        {
            var angle = i * MathF.Tau / dots;
            var dot = loading.CreateChild("Dot" + i);
            dot.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f, new Vector2(24, 24));
            dot.AddComponent(new Image { Color = Color.White.WithAlpha((byte)(80 + 175 * i / (dots - 1))) });
        }
        loading.SetActive(false);
    }
}
