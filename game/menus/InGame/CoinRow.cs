using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus.InGame;

/// <summary>
/// A coin picture and an amount ("+ 30") centred together: the row takes the width of the picture, the gap and
/// the text as it reads now, so a short amount sits in the middle instead of at the left.
/// </summary>
public sealed class CoinRow : Component
{
    public RectTransform? coin;
    public Text? amount;
    public float gap = 20f;

    private string shown = "";

    protected override void OnFrame()
    {
        if (amount == null || coin == null || amount.Value == shown) return;
        shown = amount.Value;
        if (amount.GetComponent<RectTransform>() is not { } label || GetComponent<RectTransform>() is not { } row) return;
        var width = MathF.Ceiling(TextMetrics.Measure(shown, amount.MaxSize).X) + 8f;
        label.SizeDelta = new Vector2(width, label.SizeDelta.Y);
        row.SizeDelta = new Vector2(coin.SizeDelta.X + gap + width, row.SizeDelta.Y);
    }
}
