/*
 * Asks ffprobe for a file's streams as JSON and turns the answer into a VideoInfo, or throws a
 * VideoException whose message says what is wrong. Run starts the process, bounds the wait for its
 * output and hands the text to Parse, which takes the first video stream, corrects its size and
 * works out rate, length and frame count. The small readers at the end give null or 0 for a
 * missing or malformed value, so Parse tests for values not above 0. No state is kept between
 * calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Ricochet.Engine.Video;

/// <summary>Reads a file's size, frame rate and length with ffprobe; any doubt is a <see cref="VideoException"/>.</summary>
internal static class VideoProbe
{
    /// <summary>
    /// The input as ffmpeg must open it: an absolute local file, read only by the mp4 reader, so a
    /// name can neither pass for an option or a protocol nor have another format guessed from it.
    /// </summary>
    public static IEnumerable<string> InputArguments(string fullPath) => ["-f", "mov", "-i", "file:" + fullPath];

    /// <summary>
    /// Blocks the calling thread until ffprobe has answered, failed or run out of time, so call it
    /// from a background thread.
    /// </summary>
    public static VideoInfo Run(string fullPath, CancellationToken cancel)
    {
        string[] arguments =
        [
            "-v", "error",
            "-f", "mov",
            "-show_entries", "format=duration:stream=codec_type,width,height,r_frame_rate,avg_frame_rate,nb_frames,duration:stream_side_data=rotation",
            "-of", "json",
            "file:" + fullPath,
        ];
        using var process = FfmpegProcess.Start(VideoTools.FfprobePath, arguments);
        // Declared after the process, so it is disposed first and the callback cannot reach a
        // disposed process. If the token is already cancelled, Register runs the callback at once.
        using var killOnCancel = cancel.Register(process.KillSoon); // Cancel runs this on the main thread
        string json;
        using (var reader = new StreamReader(process.Output))
        {
            // The read is asynchronous only so that the wait below can have a time limit and a
            // cancel token.
            var read = reader.ReadToEndAsync(cancel);
            if (!read.Wait(TimeSpan.FromSeconds(VideoTools.ProbeTimeoutSeconds), cancel))
            {
                process.Kill();
                throw new VideoException("reading the file took too long");
            }
            json = read.Result;
        }
        // Output is read to its end before this wait; the other way round, ffprobe could block on
        // a full pipe and not exit.
        var exit = process.WaitForExit(5000);
        // A cancel kills ffprobe, which also gives a bad exit; testing the token first keeps that
        // from being reported as an unreadable file.
        cancel.ThrowIfCancellationRequested();
        if (exit != 0) throw new VideoException(Reason(process.LastError, "the file is not a readable video"));
        return Parse(json);
    }

    internal static VideoInfo Parse(string json)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException) { throw new VideoException("the file is not a readable video"); }
        // The elements below read from this document, so they are valid only until Parse returns;
        // VideoInfo takes plain values.
        using var owned = document;
        var root = document.RootElement;

        JsonElement? video = null;
        var hasAudio = false;
        if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in streams.EnumerateArray())
            {
                var type = Text(s, "codec_type");
                // The first video stream wins and later ones are ignored, while an audio stream at
                // any position counts.
                if (type == "video" && video == null) video = s;
                else if (type == "audio") hasAudio = true;
            }
        }
        if (video is not { } v) throw new VideoException("the file has no video stream");

        var width = Integer(v, "width");
        var height = Integer(v, "height");
        if (width <= 0 || height <= 0) throw new VideoException("the video has no picture size");
        if (width > VideoTools.MaxSide || height > VideoTools.MaxSide)
            throw new VideoException($"the video is {width} x {height}, larger than {VideoTools.MaxSide} on a side");
        if (v.TryGetProperty("side_data_list", out var sideData) && sideData.ValueKind == JsonValueKind.Array)
        {
            foreach (var d in sideData.EnumerateArray())
            {
                // ffmpeg turns the picture upright as it decodes, so a quarter turn swaps the sides.
                if (d.TryGetProperty("rotation", out var r) && r.TryGetInt32(out var degrees) && Math.Abs(degrees) % 180 == 90)
                    (width, height) = (height, width);
            }
        }
        (width, height) = FitFrame(width, height);

        // An average of "0/0" reads as 0 and falls through to r_frame_rate.
        var rate = Rate(Text(v, "avg_frame_rate"));
        if (rate <= 0) rate = Rate(Text(v, "r_frame_rate"));
        if (rate <= 0 || rate > 240) throw new VideoException("the video has no usable frame rate");

        var length = Number(v, "duration");
        if (length <= 0 && root.TryGetProperty("format", out var format)) length = Number(format, "duration");
        var frames = (long)Number(v, "nb_frames");
        // Frame count and length fill in for each other: 10 s at 30000/1001 without a count gives
        // 299.7, rounded to 300 frames. With both missing, both stay 0 and the check below throws.
        if (frames <= 0) frames = (long)Math.Round(length * rate);
        if (length <= 0) length = frames / rate;
        if (frames <= 0 || length <= 0) throw new VideoException("the video has no frames");
        return new VideoInfo(width, height, rate, frames, length, hasAudio);
    }

    /// <summary>The decoded size: the video's own, scaled down (even sides) when it has more than <see cref="VideoTools.MaxFramePixels"/>.</summary>
    internal static (int Width, int Height) FitFrame(int width, int height)
    {
        if ((long)width * height <= VideoTools.MaxFramePixels) return (width, height);
        var scale = Math.Sqrt(VideoTools.MaxFramePixels / ((double)width * height));
        // Clearing the lowest bit rounds down to even, which also keeps the area within the limit:
        // 4096 x 3072 scales by about 0.406 to 1662 x 1247, then becomes 1662 x 1246.
        return (Math.Max(2, (int)(width * scale) & ~1), Math.Max(2, (int)(height * scale) & ~1));
    }

    /// <summary>ffmpeg's last error line, or <paramref name="fallback"/> when it said nothing.</summary>
    internal static string Reason(string lastError, string fallback) => lastError.Length > 0 ? lastError : fallback;

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    private static int Integer(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var n) ? n : 0;

    /// <summary>
    /// Accepts only numbers written as JSON strings, unlike Integer, which accepts only JSON number
    /// tokens.
    /// </summary>
    private static double Number(JsonElement e, string name)
    {
        var text = Text(e, name);
        return text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : 0;
    }

    /// <summary>
    /// Reads "30000/1001" as about 29.97 and also takes a plain number; a denominator of 0 gives 0
    /// instead of infinity or NaN.
    /// </summary>
    private static double Rate(string? fraction)
    {
        if (fraction == null) return 0;
        var slash = fraction.IndexOf('/');
        if (slash < 0) return double.TryParse(fraction, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
        return double.TryParse(fraction.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(fraction.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0
            ? n / d : 0;
    }
}
