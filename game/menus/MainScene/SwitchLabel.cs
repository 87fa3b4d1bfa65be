using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus;

/// <summary>Writes "ON" or "OFF" on a settings switch, whichever way its state was changed.</summary>
public sealed class SwitchLabel : Component
{
    public Toggle? toggle;
    public Text? label;

    protected override void OnFrame()
    {
        if (toggle == null || label == null) return;
        var value = toggle.IsOn ? "ON" : "OFF";
        if (label.Value != value) label.Value = value;
    }
}
