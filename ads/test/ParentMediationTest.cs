using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;

namespace QOR.ADS.Test;

/// <summary>
/// The list of the mediation test screen: for the banner, the interstitial and the rewarded video, one
/// row (<see cref="ElementMediationTest"/>) per network of the current mediation order, under a section
/// header. An order that is still empty (no configuration yet) is asked again every second; an order
/// that changes later (downloaded rules replace the shipped ones) rebuilds its section. While the list
/// lives, every network keeps an ad loaded (prepare-all mode).
/// </summary>
public sealed class ParentMediationTest : Component
{
    public static readonly AdType[] Types = [AdType.Small, AdType.Interstitial, AdType.Rewarded];
    public const float retry_interval = 1f;
    public const float RowHeight = 210f;
    public const float RowGap = 16f;
    public const float HeaderHeight = 110f;
    public const float Width = 1000f;

    /// <summary>The row template; each copy gets its type and network.</summary>
    public ObjectTemplate? element;
    /// <summary>The scroll view that moves this object; its page size is one scroll step.</summary>
    public ScrollStrip? strip;
    public float viewportHeight = 1500f;

    private readonly Dictionary<AdType, List<ElementMediationTest>> rows = new();
    private readonly Dictionary<AdType, string[]> built = new();
    private readonly Dictionary<AdType, Text> headers = new();
    private readonly Dictionary<AdType, RoutineHandle?> retries = new();
    private float sinceOrderCheck;

    /// <summary>The rows of one ad type, in mediation order.</summary>
    public IReadOnlyList<ElementMediationTest> RowsOf(AdType type) => rows.TryGetValue(type, out var list) ? list : [];

    protected override void OnFirstRun()
    {
        foreach (var type in Types) InitList(type);
        AdsManager.EnablePrepareAllNetworks(true);
    }

    protected override void OnDestroyed()
    {
        foreach (var handle in retries.Values) CoroutineHandler.Stop(handle);
        retries.Clear();
        AdsManager.EnablePrepareAllNetworks(false);
    }

    protected override void OnFrame()
    {
        Scroll();
        sinceOrderCheck += Time.UnscaledDeltaTime;
        if (sinceOrderCheck < retry_interval) return;
        sinceOrderCheck = 0f;
        foreach (var type in Types)
        {
            if (!built.TryGetValue(type, out var networks) || networks.SequenceEqual(DistinctNetworks(type))) continue;
            ClearRows(type);
            InitList(type);
        }
    }

    public void InitList(AdType type)
    {
        if (SceneObject.IsDestroyed) return;
        retries.Remove(type);
        var networks = DistinctNetworks(type);
        if (networks.Length == 0)
        {
            built.Remove(type);
            retries[type] = DelayedCallHandler.Invoke(() => InitList(type), retry_interval, true, false);
            Layout();
            return;
        }
        var list = new List<ElementMediationTest>(networks.Length);
        foreach (var network in networks)
        {
            if (element == null) break;
            var copy = element.Instantiate(SceneObject);
            copy.Name = type + " " + network;
            copy.SetActive(false);
            var row = copy.GetComponent<ElementMediationTest>();
            if (row == null) continue;
            row.type = type;
            row.network = network;
            copy.SetActive(true);
            list.Add(row);
        }
        rows[type] = list;
        built[type] = networks;
        Layout();
    }

    /// <summary>The distinct network keys of the type's mediation order, in order of first appearance.</summary>
    public static string[] DistinctNetworks(AdType type)
    {
        var seen = new List<string>();
        foreach (var info in AdsManager.GetAdOrder(type))
            if (info?.network is { Length: > 0 } network && !seen.Contains(network)) seen.Add(network);
        return [.. seen];
    }

    private void ClearRows(AdType type)
    {
        if (!rows.Remove(type, out var list)) return;
        foreach (var row in list) row.SceneObject.Destroy();
        built.Remove(type);
    }

    /// <summary>Section headers and rows one under the other; the scroll range follows the content.</summary>
    private void Layout()
    {
        var y = 0f;
        foreach (var type in Types)
        {
            var header = Header(type);
            header.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0f, y);
            y += HeaderHeight;
            if (!rows.TryGetValue(type, out var list) || list.Count == 0)
            {
                header.Value = SectionTitle(type) + "   waiting for the configuration...";
                continue;
            }
            header.Value = SectionTitle(type) + "   " + list.Count + (list.Count == 1 ? " network" : " networks");
            foreach (var row in list)
            {
                if (row.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2(0f, y);
                y += RowHeight + RowGap;
            }
        }
        if (GetComponent<RectTransform>() is { } content) content.SizeDelta = new System.Numerics.Vector2(Width, y);
        if (strip != null)
        {
            var step = strip.PageSize > 0 ? strip.PageSize : 100f;
            strip.PageCount = 1 + (int)MathF.Ceiling(MathF.Max(0f, y - viewportHeight) / step);
        }
    }

    private Text Header(AdType type)
    {
        if (headers.TryGetValue(type, out var existing)) return existing;
        var obj = SceneObject.CreateChild("Section " + type);
        var rt = obj.AddComponent<RectTransform>();
        rt.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(Width, HeaderHeight), System.Numerics.Vector2.Zero);
        var text = obj.AddComponent(new Text
        {
            FontSize = 50f,
            Alignment = TextAlignment.MiddleLeft,
            Color = MediationTestArt.Gold,
            RaycastTarget = false,
        });
        obj.AddComponent(new Outline { EffectColor = MediationTestArt.Ink, EffectDistance = new System.Numerics.Vector2(4f, 4f) });
        headers[type] = text;
        return text;
    }

    public static string SectionTitle(AdType type) => type switch
    {
        AdType.Small => "BANNER",
        AdType.Interstitial => "INTERSTITIAL",
        AdType.Rewarded => "REWARDED VIDEO",
        _ => type.ToString().ToUpperInvariant(),
    };

    // The mouse wheel scrolls by steps; a drag moves the list freely.
    private void Scroll()
    {
        if (strip == null || Input.WheelDelta == 0f) return;
        var step = strip.PageSize > 0 ? strip.PageSize : 100f;
        var current = (int)MathF.Round(-strip.Offset / step);
        strip.GoToPage(current - (int)MathF.Round(Input.WheelDelta * 2f));
    }
}
