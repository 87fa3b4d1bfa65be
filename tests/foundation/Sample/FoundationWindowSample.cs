/*
 * Runs a scripted scene in a hidden window and returns a journal of what happened. Run builds the
 * canvas and the panels, registers them as ordered views and schedules one delayed call. From
 * there control moves through nested callbacks: close B, fade to dark, fade back to half dark,
 * take the screenshot, close the window. The views, the fade receiver and the callbacks share the
 * one journal list, so its order is the order of events.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR.Foundation.Tests.Sample;

/// <summary>
/// The foundation in the engine's window: two ordered views (B above A), a delayed call that
/// closes B so A shows, then a fade with a receiver that darkens the screen, shows the loading
/// indicator and settles half-dark, where a screenshot is taken.
/// </summary>
public static class FoundationWindowSample
{
    /// <summary>
    /// Turns the manager's visibility decision into the active state of a panel, so the journal can
    /// read the result from ActiveSelf.
    /// </summary>
    private sealed class PanelView(SceneObject panel) : IOrderedView
    {
        public void OnVisibilityChanged(bool visible) => panel.SetActive(visible);
    }

    /// <summary>
    /// Notes the fade's own notifications beside the callback entries. The script ends at 0.55
    /// darkness, so a normal run has no "fully visible" entry.
    /// </summary>
    private sealed class JournalReceiver(List<string> journal) : IFadeCallbackReceiver
    {
        public void OnScreenBeganToGetDark() => journal.Add("receiver: began to get dark");
        public void OnScreenBecameFullyVisible() => journal.Add("receiver: fully visible");
    }

    /// <summary>Runs the sample in a hidden window and writes the screenshot; returns what happened, in order.</summary>
    public static List<string> Run(string screenshotPath)
    {
        var journal = new List<string>();
        using var host = new WindowHost(new WindowOptions { Hidden = true, Width = 540, Height = 960, RememberSize = false, VSync = false, Title = "Foundation sample" });
        // Kept in a variable so that the finally block removes the same delegate it added. Filling
        // is reached through the type, not the host, so a handler left there would outlive this
        // run.
        Action<DrawList> ui = UISystem.DrawCurrent;
        UiDrawSource.Filling += ui;
        try
        {
            host.LoadScene(new Scene("Sample"));
            FadeScreenTemplate.Register();

            var canvas = CanvasConstructor.CreateCanvas("SampleCanvas", RenderMode.ScreenSpaceOverlay, out _);
            var background = CanvasConstructor.AddObject("Background", canvas.SceneObject, out var bgRect);
            bgRect.Stretch();
            background.AddComponent(new Image { Color = new Color(236, 240, 244) });
            var a = Panel(canvas.SceneObject, "ViewA", "View A (order 5)", Color.Blue, 500);
            var b = Panel(canvas.SceneObject, "ViewB", "View B (order 10)", Color.Red, 900);
            var label = CanvasConstructor.AddText(canvas.SceneObject, new Vector4(0, 0, 1, 0), new RectangleF(0, 120, -80, 220), 0.5f, 0.5f);
            label.BestFit = false;
            label.FontSize = 44;

            var viewA = new PanelView(a);
            var viewB = new PanelView(b);
            // The higher order wins: with 5 and 10 registered, B is shown and A is hidden until B
            // is removed.
            OrderedViewsManager.AddView(viewA, 5);
            OrderedViewsManager.AddView(viewB, 10);
            journal.Add($"views: A {(a.ActiveSelf ? "shown" : "hidden")}, B {(b.ActiveSelf ? "shown" : "hidden")}");
            ServiceFade.AddReceiver(new JournalReceiver(journal));

            DelayedCallHandler.DelayedCall(() =>
            {
                // A closing view hides itself and leaves the list; the manager then shows the next order.
                journal.Add("delayed call: close B");
                b.SetActive(false);
                OrderedViewsManager.RemoveView(viewB);
                journal.Add($"views: A {(a.ActiveSelf ? "shown" : "hidden")}, B {(b.ActiveSelf ? "shown" : "hidden")}");
                // Each later step starts in the completion callback of the one before, so no
                // timing has to be guessed. 1 is fully dark.
                ServiceFade.FadeScreen(1f, 0.3f, () =>
                {
                    journal.Add("fade: dark");
                    ServiceFade.ShowLoadingUI();
                    // Going back to 0.55 leaves the panels partly visible for the picture.
                    ServiceFade.FadeScreen(0.55f, 0.3f, () =>
                    {
                        journal.Add("fade: half dark with loading indicator");
                        // The close request waits for the screenshot's result, so the window is
                        // still running while the picture is made, and a failure is journalled
                        // too.
                        host.RequestScreenshot(screenshotPath, ok =>
                        {
                            journal.Add(ok ? "screenshot written" : "screenshot failed");
                            host.RequestClose();
                        });
                    });
                });
            }, 0.3f, undestroyable: false);

            // Shows the last four entries: with six in the journal it skips two, and Math.Max
            // keeps the skip at zero while there are fewer than four.
            host.FramePresented += _ => label.Value = string.Join("\n", journal.Skip(Math.Max(0, journal.Count - 4)));
            // RequestClose normally ends the loop; the limit of 600 frames ends it if a callback
            // does not come.
            host.Run(maxFrames: 600);
        }
        finally
        {
            UiDrawSource.Filling -= ui;
        }
        return journal;
    }

    /// <summary>
    /// Builds a coloured panel of 800 by 360 with its caption as a child, so deactivating the
    /// returned object hides both. The callers' positions, 500 and 900, are 400 apart, which leaves
    /// a gap of 40 between the panels.
    /// </summary>
    private static SceneObject Panel(SceneObject canvas, string name, string caption, Color color, float y)
    {
        var panel = CanvasConstructor.AddObject(name, canvas, new Vector4(0.5f, 0, 0.5f, 0), new RectangleF(0, y, 800, 360), 0.5f, 0.5f);
        panel.AddComponent(new Image { Color = color });
        var text = CanvasConstructor.AddText(panel, new Vector2(0, 0.5f), new Vector2(1, 0.5f), 120f);
        text.Color = Color.White;
        text.Value = caption;
        return panel;
    }
}
