/*
 * Overrides pointer hooks of Selectable so that each call adds an entry made of the control's name
 * and the event, such as Above.down. Controls given the same Journal list write to it in the order
 * the calls come.
 */
using System.Numerics;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Tests.UI;

/// <summary>A control that writes every pointer event it receives into a journal.</summary>
internal sealed class RecordingControl : Selectable
{
    public List<string> Journal { get; set; } = new();

    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void OnPointerDown(Vector2 position) => Note("down");
    protected internal override void OnDrag(Vector2 position) => Note("drag");
    protected internal override void OnPointerUp(Vector2 position) => Note("up");
    protected internal override void OnPointerClick(Vector2 position) => Note("click");
    protected internal override void OnPressCancelled() => Note("cancel");
}
