/*
 * Feeds hand-written ffprobe JSON to the probe parser and sizes to the frame fitter, so no ffmpeg
 * is needed. The parser must either return sizes, rate and length or throw with a reason.
 */
using Ricochet.Engine.Video;

namespace Ricochet.Engine.Tests.Video;

public class VideoProbeTests
{
    /// <summary>
    /// An audio stream always follows the given one, so the case that passes audio has no video
    /// stream at all.
    /// </summary>
    private static string Probe(string video, string format = """{"duration":"2.000000"}""") =>
        $$"""{"streams":[{{video}},{"codec_type":"audio"}],"format":{{format}}}""";

    [Fact]
    public void A_quarter_turn_swaps_the_sides_and_the_length_falls_back_to_the_container()
    {
        var info = VideoProbe.Parse(Probe("""{"codec_type":"video","width":1280,"height":720,"avg_frame_rate":"30000/1001","side_data_list":[{"rotation":-90}]}"""));
        Assert.Equal((720, 1280), (info.Width, info.Height));
        // 30000 / 1001 is about 29.97.
        Assert.Equal(29.97, info.FrameRate, 2);
        Assert.Equal(2.0, info.Length, 3);
        // The stream has no duration of its own, so the container's 2 s count: 2 * 29.97 = 59.94,
        // rounded to 60.
        Assert.Equal(60, info.FrameCount);
        Assert.True(info.HasAudio);
    }

    [Theory]
    [InlineData("""{"codec_type":"audio"}""", "no video stream")]
    [InlineData("""{"codec_type":"video","width":5000,"height":720,"avg_frame_rate":"30/1"}""", "larger than 4096")]
    [InlineData("""{"codec_type":"video","width":0,"height":720,"avg_frame_rate":"30/1"}""", "no picture size")]
    [InlineData("""{"codec_type":"video","width":64,"height":48,"avg_frame_rate":"0/0","r_frame_rate":"0/0"}""", "no usable frame rate")]
    public void Probes_that_cannot_be_played_are_refused_with_the_reason(string video, string reason)
    {
        var e = Assert.Throws<VideoException>(() => VideoProbe.Parse(Probe(video)));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(2160, 3840, 1080, 1920)]
    [InlineData(4096, 4096, 1440, 1440)]
    public void Frames_above_the_pixel_budget_are_decoded_smaller_with_even_sides(int width, int height, int fittedWidth, int fittedHeight)
    {
        // Both reduced cases land on 2,073,600 pixels: 1080 * 1920 and 1440 * 1440. The aspect
        // ratio is kept, and the smaller inputs pass unchanged.
        var (w, h) = VideoProbe.FitFrame(width, height);
        Assert.Equal((fittedWidth, fittedHeight), (w, h));
        Assert.True((long)w * h <= VideoTools.MaxFramePixels);
    }
}
