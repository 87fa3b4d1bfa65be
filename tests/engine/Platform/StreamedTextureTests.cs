/*
 * Uploads engine textures through GpuTexture.Resolve in a hidden window and checks what happens to
 * the GPU copy and the CPU pixels. Resolve does the upload and leaves its result in BackendHandle,
 * so each test resolves first and then inspects the handle, the live count or the pixels. A window
 * host must be open before any of this, which is why the tests need a display.
 */
using Raylib_cs;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using EngineColor = Ricochet.Engine.Graphics.Color;
using EngineTexture = Ricochet.Engine.Graphics.Texture;

namespace Ricochet.Engine.Tests.Platform;

public class StreamedTextureTests
{
    private static PixelImage Filled(EngineColor colour)
    {
        var image = new PixelImage(32, 16);
        image.Clear(colour);
        return image;
    }

    [WindowFact]
    public void New_pixels_of_a_streamed_texture_go_into_the_same_gpu_texture()
    {
        using var host = new WindowHost(new WindowOptions { Hidden = true, Width = 64, Height = 64, RememberSize = false, VSync = false, Title = "texture test" });
        var frames = new EngineTexture("frames", Filled(new EngineColor(255, 0, 0))) { Streamed = true };
        Assert.NotEqual(0u, GpuTexture.Resolve(frames, repeat: false));
        // Resolve has filled BackendHandle by now; the object is kept to compare with the one
        // found after the next upload.
        var gpu = (GpuTexture)frames.BackendHandle!;
        Assert.Equal(1, gpu.Texture.Mipmaps); // a mipmap chain would have to be rebuilt for every frame

        // Replace only hands over new pixels; the Resolve that follows brings them to the GPU, and
        // the handle must remain the same object.
        frames.Replace(Filled(new EngineColor(0, 0, 255)));
        Assert.NotEqual(0u, GpuTexture.Resolve(frames, repeat: false));
        Assert.Same(gpu, frames.BackendHandle);
        // Reads the pixels back from the GPU, which proves the upload and not just the
        // bookkeeping. The image is native memory that the garbage collector does not free, hence
        // the finally block.
        var read = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            var pixel = Raylib.GetImageColor(read, 5, 5);
            Assert.Equal((0, 0, 255), (pixel.R, pixel.G, pixel.B));
        }
        finally
        {
            Raylib.UnloadImage(read);
        }
    }

    [WindowFact]
    public void The_gpu_copy_of_a_texture_nobody_holds_is_freed_at_the_next_upload()
    {
        using var host = new WindowHost(new WindowOptions { Hidden = true, Width = 64, Height = 64, RememberSize = false, VSync = false, Title = "texture test" });
        var kept = new EngineTexture("kept", Filled(new EngineColor(0, 255, 0)));
        Assert.NotEqual(0u, GpuTexture.Resolve(kept, repeat: false));
        var before = GpuTexture.LiveCount;
        UploadAndDrop();
        Assert.Equal(before + 1, GpuTexture.LiveCount);

        // The dropped texture has to be found unreachable first, yet its GPU copy goes only with
        // the next upload. With before = 1 the count goes to 2, and after the upload it is 2
        // again: one freed, one added.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var next = new EngineTexture("next", Filled(new EngineColor(0, 0, 255)));
        Assert.NotEqual(0u, GpuTexture.Resolve(next, repeat: false));

        // The dropped one went, the new one came, the one still held stays on the GPU.
        Assert.Equal(before + 1, GpuTexture.LiveCount);
        // Using kept here also keeps it reachable during the collection above.
        Assert.NotEqual(0u, ((GpuTexture)kept.BackendHandle!).Texture.Id);
    }

    [WindowFact]
    public void A_decoded_picture_keeps_no_cpu_copy_once_uploaded_and_decodes_again_when_read()
    {
        using var host = new WindowHost(new WindowOptions { Hidden = true, Width = 64, Height = 64, RememberSize = false, VSync = false, Title = "texture test" });
        var picture = Filled(new EngineColor(10, 200, 30));
        using var job = ImageDecodeJob.Start(PngCodec.Encode(picture), "creative");
        Assert.True(job.Wait(TimeSpan.FromSeconds(10)));
        var texture = job.texture!;
        Assert.True(texture.HasPixels);

        Assert.NotEqual(0u, GpuTexture.Resolve(texture, repeat: false));
        Assert.False(texture.HasPixels);
        // Reading Image brings the pixels back after the CPU copy went. PNG is lossless, so the
        // bytes must match exactly.
        Assert.Equal(picture.Rgba, texture.Image.Rgba);
    }

    /// <summary>
    /// Without inlining, no local or register of the calling test can still hold the dropped
    /// texture when the collection runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void UploadAndDrop() =>
        Assert.NotEqual(0u, GpuTexture.Resolve(new EngineTexture("dropped", Filled(new EngineColor(255, 0, 0))), repeat: false));
}
