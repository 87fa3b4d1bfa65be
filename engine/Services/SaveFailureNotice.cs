using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Services;

/// <summary>
/// Tells the player, once per run, that progress cannot be saved (unwritable folder, disk full): a short
/// line at the top of the screen above every window, for a few seconds of real time, which takes no input.
/// The game plays on; the store keeps trying at every save and its log lines say why each write failed.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string ObjectName = "SaveFailureNotice";
    public const string Message = "Progress cannot be saved";
    public const float ShownSeconds = 5f;

    private double hideAt;

    /// <summary>Shows the notice the first time <paramref name="store"/> reports a failed write.</summary>
    public static void Watch(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        void OnFailed(string reason)
        {
            store.SaveFailed -= OnFailed;
            Log.Warning($"Store: progress cannot be saved ({reason}); the player is told once and the game goes on.");
            if (Host.Current is { } host) Show(host);
        }
        store.SaveFailed += OnFailed;
    }

    private static void Show(Host host)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent(new Canvas { SortingOrder = Canvas.ServiceSortingOrder });
        root.AddComponent(new SaveFailureNotice { hideAt = Time.RealTime + ShownSeconds });
        var band = root.CreateChild("Band").AddComponent<RectTransform>();
        band.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 110), new Vector2(0.5f, 0f));
        band.SceneObject.AddComponent(new Image { Color = new Color(0x1e, 0x1b, 0x2e, 0xdd), RaycastTarget = false });
        var label = band.SceneObject.CreateChild("Text").AddComponent<RectTransform>();
        label.Stretch(24, 12, 24, 12);
        label.SceneObject.AddComponent(new Text { Value = Message, FontSize = 52, BestFit = true, MaxSize = 52, Color = Color.White, RaycastTarget = false });
        host.PersistentScene.Add(root);
    }

    protected override void OnFrame()
    {
        if (Time.RealTime >= hideAt) SceneObject.Destroy();
    }
}
