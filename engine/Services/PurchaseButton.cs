using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Services;

/// <summary>The store's buy button: a click on the <see cref="Button"/> of the same object asks to buy <see cref="ProductId"/>.</summary>
public sealed class PurchaseButton : Component
{
    private Button? button;

    public string ProductId { get; set; } = "";

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        if (button == null) { Diagnostics.Log.Warning($"PurchaseButton on \"{Name}\" has no button."); return; }
        button.OnClick.AddListener(Buy);
    }

    protected override void OnDestroyed() => button?.OnClick.RemoveListener(Buy);

    private void Buy() => PurchaseService.Purchase(ProductId);
}
