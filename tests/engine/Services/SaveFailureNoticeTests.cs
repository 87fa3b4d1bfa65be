/*
 * Makes each save of a store fail and checks that the player sees one notice, once. The store's
 * EndFrame is tied to the host's frames, so running frames carries a failure from the store to the
 * notice.
 */
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Engine.Tests.Storage;
using Ricochet.Engine.Tests.UI;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Tests.Services;

public sealed class SaveFailureNoticeTests
{
    private static int Notices(UITestScene ui) =>
        ui.UI.Canvases.Count(c => c.SceneObject.Name == SaveFailureNotice.ObjectName && !c.SceneObject.IsRemoved);

    [Fact]
    public void FailedSavesShowOneShortNoticeOncePerRunAndTheGamePlaysOn()
    {
        using var folder = new StoreTestFolder();
        using var ui = new UITestScene();
        using var store = folder.Open();
        SaveFailureNotice.Watch(store);
        ui.Host.FrameEnded += store.EndFrame;
        // The store's file path is now a folder, so the file cannot be put there.
        Directory.CreateDirectory(folder.FilePath); // a folder in the way: no save can succeed

        void SaveAndWait()
        {
            // Changes the value each time so there is something to save. The final 2 shows that
            // values live on in memory.
            store.SetInt("coins", store.GetInt("coins") + 1);
            store.Save();
            ui.Host.RunFrames(1);
            Assert.False(store.Flush());
            // The notice is counted only after another frame has passed since the failed flush.
            ui.Host.RunFrames(1);
        }

        SaveAndWait();
        Assert.Equal(1, Notices(ui));
        var text = ui.UI.Canvases.Single(c => c.SceneObject.Name == SaveFailureNotice.ObjectName).SceneObject.GetComponentInChildren<Text>();
        Assert.Equal(SaveFailureNotice.Message, text!.Value);

        ui.Host.RunFor(SaveFailureNotice.ShownSeconds + 0.5);
        Assert.Equal(0, Notices(ui));
        SaveAndWait();
        Assert.Equal(0, Notices(ui)); // once per run
        Assert.Equal(2, store.GetInt("coins"));
    }
}
