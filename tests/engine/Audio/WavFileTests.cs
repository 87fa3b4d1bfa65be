/*
 * Checks the WAV encoder byte by byte against the standard 44-byte PCM header, and the conversion
 * of single samples to 16 bits. All numbers are read as little-endian, as the format demands.
 */
using System.Buffers.Binary;
using System.Text;
using Ricochet.Engine.Audio;

namespace Ricochet.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void The_header_describes_16_bit_mono_pcm_at_the_clip_rate()
    {
        var clip = new AudioClip("c", [0f, 0.5f, -0.5f], sampleRate: 22050);
        byte[] b = WavFile.Encode(clip);
        // Three samples of two bytes follow the header, 50 bytes in all. The RIFF size leaves out
        // its first 8 bytes, so it reads 42.
        Assert.Equal(44 + 6, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 22050 samples * 1 channel * 2 bytes.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        // Offset 46 is the second sample: 0.5 * 32767 = 16383.5, rounded to 16384.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46)));
        Assert.Equal(-16384, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(48)));
    }

    /// <summary>
    /// The scale is symmetric, so -1 gives -32767 and not -32768. Infinity clamps like any large
    /// value, while NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_are_clamped_and_bad_values_made_safe(float sample, short expected)
    {
        Assert.Equal(expected, WavFile.ToPcm16(sample));
    }
}
