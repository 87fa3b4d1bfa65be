using Raylib_cs;

namespace Ricochet.Engine.Audio;

/// <summary>
/// A clip played through a raylib audio stream, fed one half-buffer at a time from the
/// clip's samples; looping wraps the read position, so the repeat has no seam.
/// </summary>
internal sealed class RaylibStreamVoice : IAudioVoice
{
    private readonly RaylibAudioBackend backend;
    private readonly AudioClip clip;
    private readonly float[] chunk = new float[RaylibAudioBackend.StreamChunkFrames];
    private AudioStream stream;
    private bool loaded;
    private bool loop = true;
    private int position;
    private int silentChunks;

    public RaylibStreamVoice(RaylibAudioBackend backend, AudioClip clip, float volume, float pitch)
    {
        this.backend = backend;
        this.clip = clip;
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        loaded = true;
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.SetAudioStreamPitch(stream, pitch);
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    private bool Live => loaded && !backend.IsClosed;

    public void SetVolume(float volume)
    {
        if (Live) RaylibAudioBackend.Guard("set a volume", () => Raylib.SetAudioStreamVolume(stream, volume));
    }

    public void SetPitch(float pitch)
    {
        if (Live) RaylibAudioBackend.Guard("set a pitch", () => Raylib.SetAudioStreamPitch(stream, pitch));
    }

    public void SetLoop(bool value) => loop = value;

    public void Stop()
    {
        if (!Live) return;
        loaded = false;
        RaylibAudioBackend.Guard("stop a stream", () =>
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        });
    }

    /// <summary>Tops up the stream; false once it has played out (a loop turned off) or was stopped.</summary>
    public bool Update()
    {
        if (!Live) return false;
        try
        {
            Feed();
            // Both half-buffers of silence queued after the end: the clip has been heard in full.
            if (silentChunks >= 2)
            {
                Stop();
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Error($"Audio: streaming \"{clip.Name}\" failed: {e.Message}");
            Stop();
            return false;
        }
    }

    private unsafe void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            FillChunk();
            fixed (float* data = chunk) Raylib.UpdateAudioStream(stream, data, chunk.Length);
        }
    }

    private void FillChunk()
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int written = 0;
        while (written < chunk.Length)
        {
            if (position >= samples.Length)
            {
                if (!loop) break;
                position = 0;
            }
            int n = Math.Min(chunk.Length - written, samples.Length - position);
            samples.Slice(position, n).CopyTo(chunk.AsSpan(written));
            written += n;
            position += n;
        }
        if (written < chunk.Length)
        {
            chunk.AsSpan(written).Clear();
            if (written == 0) silentChunks++;
        }
    }
}
