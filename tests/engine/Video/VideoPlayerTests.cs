/*
 * Plays clips and broken files from a shared fixture and checks the player's notices, clock,
 * picture and decoder process. Each test has its own scene and host. Player creates a player whose
 * events are written to notices, RunUntil steps host frames until a condition holds, and
 * PlayAndWatch also records the frame numbers that FrameOnScreen reads from the grey level.
 * Dispose puts the static tool paths back, since one test redirects them.
 */
using System.Diagnostics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Video;

namespace Ricochet.Engine.Tests.Video;

public sealed class VideoPlayerTests : IClassFixture<VideoFixture>, IDisposable
{
    private readonly VideoFixture videos;
    private readonly Scene scene = new("video");
    private readonly HeadlessHost host;
    private readonly List<string> notices = new();

    public VideoPlayerTests(VideoFixture videos)
    {
        this.videos = videos;
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
    }

    public void Dispose()
    {
        host.Dispose();
        VideoTools.FfmpegPath = "ffmpeg";
        VideoTools.FfprobePath = "ffprobe";
    }

    private VideoPlayer Player(string? file = null)
    {
        var player = scene.CreateObject("screen").AddComponent<VideoPlayer>();
        // The events are subscribed before Prepare, so a notice cannot slip by. Without a file the
        // player stays unprepared and the test decides what comes next.
        player.prepareCompleted += _ => notices.Add("prepared");
        player.loopPointReached += _ => notices.Add("ended");
        player.errorReceived += (_, message) => notices.Add("error: " + message);
        if (file != null) player.Prepare(videos.PathOf(file));
        return player;
    }

    /// <summary>Frames on the virtual clock until the condition holds; the decoder runs on wall time, so the bound is wall time.</summary>
    private bool RunUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked only after the condition has failed, so a condition met at the last moment
            // still counts as success.
            if (watch.Elapsed.TotalSeconds > wallSeconds) return false;
            host.RunFrames(1);
            // Leaves the decoder some real time between virtual frames.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The counter clip's frame number read back from the picture in the texture.</summary>
    private static int FrameOnScreen(VideoPlayer player)
    {
        var grey = player.texture!.Image.GetPixel(16, 12).G;
        // Frame 3 was made with luma 80, which shows as grey 75; 75 * 219 / 255 + 16 gives 80.4,
        // and (80.4 - 20) / 20 rounds to 3. Frames lie 20 levels apart, so small colour errors do
        // not change the result. It holds for the counter clip only.
        var luma = grey * 219.0 / 255 + 16; // limited-range luma, as the clip was made
        return (int)Math.Round((luma - 20) / 20);
    }

    private List<int> PlayAndWatch(VideoPlayer player, Func<bool> until)
    {
        var seen = new List<int>();
        Assert.True(RunUntil(() =>
        {
            // Before the first picture there is nothing to read, and the end condition is not
            // asked either, so a player that never gets a texture runs into the time limit.
            if (player.texture == null) return false;
            var frame = FrameOnScreen(player);
            // A frame held over several host frames is noted once, while a return from 9 to 0 is
            // kept. Noting comes before the end condition, so the picture on screen at the end is
            // in the list.
            if (seen.Count == 0 || seen[^1] != frame) seen.Add(frame);
            return until();
        }), "playback did not get there");
        return seen;
    }

    [FfmpegFact]
    public void Plays_every_frame_in_order_and_ends_with_one_notice()
    {
        var player = Player("counter.mp4");
        Assert.False(player.isPrepared);
        Assert.True(RunUntil(() => player.isPrepared));
        Assert.Equal(["prepared"], notices);
        Assert.Equal((32, 24), (player.width, player.height));
        Assert.Equal(10, player.frameRate, 3);
        Assert.Equal(VideoFixture.CounterFrames, player.frameCount);
        Assert.Equal(1.0, player.length, 2);
        // Preparing alone puts the first picture on screen; Play has not been called yet.
        Assert.Equal(0, FrameOnScreen(player));

        player.mute = true; // sound off must not hold the picture up
        player.Play();
        var seen = PlayAndWatch(player, () => !player.isPlaying);
        // Equality with 0 to 9 rules out skipped frames as well as steps backwards.
        Assert.Equal(Enumerable.Range(0, VideoFixture.CounterFrames), seen);
        Assert.Equal(["prepared", "ended"], notices);
        Assert.Equal(1.0, player.time, 2);

        // Running on past the end shows that the notice is not repeated and the last picture
        // stays.
        host.RunFor(0.5);
        Assert.Equal(["prepared", "ended"], notices);
        Assert.Equal(9, FrameOnScreen(player));
    }

    [FfmpegFact]
    public void The_frame_on_screen_follows_the_clock_and_pause_holds_both()
    {
        var player = Player("counter.mp4");
        player.Play(); // before it is prepared: starts once the first frame is there
        Assert.True(RunUntil(() => player.time >= 0.45));
        Assert.True(player.isPlaying);
        // Frame k is on screen from k / 10 s until frame k + 1 is (the clock waits at (k + 1) / 10 s for a late one).
        var onScreen = FrameOnScreen(player);
        // With frame 4 on screen the time must lie between 0.4 and 0.5 s; the 1e-6 absorbs
        // rounding.
        Assert.InRange(player.time, onScreen / 10.0 - 1e-6, (onScreen + 1) / 10.0 + 1e-6);

        player.Pause();
        var (time, frame) = (player.time, FrameOnScreen(player));
        // Longer than the whole one-second clip, so a clock that kept running would have reached
        // the end.
        host.RunFor(1.5);
        Assert.Equal(time, player.time);
        Assert.Equal(frame, FrameOnScreen(player));
        Assert.DoesNotContain("ended", notices);

        player.Play();
        var seen = PlayAndWatch(player, () => !player.isPlaying);
        // The list opens with the held picture, because the first look comes before any new host
        // frame: paused on 4, it is 4 to 9.
        Assert.Equal(Enumerable.Range(frame, VideoFixture.CounterFrames - frame), seen);
        Assert.Equal(["prepared", "ended"], notices);
    }

    [FfmpegFact]
    public void Stop_and_play_again_start_from_the_top_and_play_after_the_end_replays()
    {
        var player = Player("counter.mp4");
        player.Play();
        Assert.True(RunUntil(() => player.time >= 0.5));
        player.Stop();
        // Stop gives up the preparation too, which is why the next Play brings a second prepared
        // notice.
        Assert.False(player.isPlaying || player.isPrepared);
        Assert.Equal(0, player.time);

        player.Play();
        Assert.True(RunUntil(() => player.isPrepared));
        Assert.Equal(0, FrameOnScreen(player));
        Assert.True(RunUntil(() => !player.isPlaying));
        Assert.Equal(["prepared", "prepared", "ended"], notices);

        player.Play();
        var seen = PlayAndWatch(player, () => !player.isPlaying);
        // The leading 9 is the last picture of the previous pass, still on screen when watching
        // begins. Replaying after the end adds no prepared notice, unlike playing after Stop.
        Assert.Equal([9, .. Enumerable.Range(0, VideoFixture.CounterFrames)], seen);
        Assert.Equal(["prepared", "prepared", "ended", "ended"], notices);
    }

    [FfmpegFact]
    public void Looping_starts_over_with_a_notice_at_each_end_until_it_is_switched_off()
    {
        var player = Player("counter.mp4");
        player.isLooping = true;
        player.Play();
        var seen = PlayAndWatch(player, () => notices.Count(n => n == "ended") == 3);
        Assert.True(player.isPlaying);
        // The clock is already back near the start of the fourth pass when the third notice has
        // come.
        Assert.InRange(player.time, 0, 0.2);
        // The notice of the third end comes as the last frame of the third pass has been shown.
        var threePasses = Enumerable.Repeat(Enumerable.Range(0, VideoFixture.CounterFrames), 3).SelectMany(f => f);
        Assert.Equal(threePasses, seen);

        // The pass under way is still played out, which gives the fourth notice, and playback then
        // rests on frame 9.
        player.isLooping = false;
        Assert.True(RunUntil(() => !player.isPlaying));
        Assert.Equal(4, notices.Count(n => n == "ended"));
        Assert.Equal(9, FrameOnScreen(player));
        Assert.Equal(1.0, player.time, 2);
    }

    [FfmpegFact]
    public void A_texture_and_a_ui_image_show_the_frame()
    {
        // Created without a file so that the target image can be set before preparation starts.
        var player = Player();
        var image = scene.CreateObject("view").AddComponent<Ricochet.Engine.UI.Image>();
        player.targetImage = image;
        player.Prepare(videos.PathOf("long.mp4"));
        Assert.True(RunUntil(() => player.isPrepared));
        Assert.Same(player.sprite, image.Sprite);
        Assert.Same(player.texture, image.Sprite!.Texture);
        Assert.True(player.texture!.Streamed);
        Assert.Equal((64, 48), (player.texture.Width, player.texture.Height));

        // Taken after the first picture is there, so only a further frame can raise it.
        var version = player.texture.Version;
        player.Play();
        Assert.True(RunUntil(() => player.texture.Version > version), "no new frame reached the texture");
    }

    [FfmpegTheory]
    [InlineData("empty.mp4")]
    [InlineData("text.mp4")]
    [InlineData("picture.mp4")]
    [InlineData("cut.mp4")]
    [InlineData("cut-indexed.mp4")]
    [InlineData("missing.mp4")]
    public void A_file_that_is_not_a_whole_video_gives_one_error_notice_and_no_process(string file)
    {
        var player = Player(file);
        // Called before the failure is known; the request to play must not survive the error.
        player.Play();
        Assert.True(RunUntil(() => notices.Any(n => n.StartsWith("error", StringComparison.Ordinal))), "no error notice");
        // Only error notices are counted, because a file such as cut-indexed.mp4 opens before it
        // breaks off and may report being prepared first.
        var error = Assert.Single(notices, n => n.StartsWith("error", StringComparison.Ordinal));
        Assert.StartsWith($"error: video \"{file}\" cannot be played: ", error);
        // The fixed prefix alone is not enough: more than five characters of reason must follow
        // it.
        Assert.True(error.Length > $"error: video \"{file}\" cannot be played: ".Length + 5, error);
        Assert.DoesNotContain("ended", notices);
        Assert.False(player.isPlaying || player.isPrepared);

        host.RunFor(1);
        Assert.Single(notices, n => n.StartsWith("error", StringComparison.Ordinal));
        Assert.True(NoDecoderLeft(), "an ffmpeg process outlived the error");
    }

    [FfmpegFact]
    public void Damage_inside_a_whole_file_is_logged_and_the_video_plays_to_its_end()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            // The lock covers lines logged from another thread while the test reads the list.
            if (level == LogLevel.Warning) lock (warnings) warnings.Add(line);
        }
        Log.Written += Listen;
        try
        {
            var player = Player("damaged.mp4");
            player.Play();
            // Any two notices end the wait, so an unexpected error shows up in the comparison
            // below instead of as a timeout.
            Assert.True(RunUntil(() => notices.Count >= 2));
            Assert.Equal(["prepared", "ended"], notices);
            lock (warnings) Assert.Contains(warnings, w => w.Contains("\"damaged.mp4\" decodes with damage", StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void Without_ffmpeg_the_error_notice_says_so()
    {
        // A plain fact, as it needs no ffmpeg: the fixture writes text.mp4 in any case, and both
        // tool paths point at a file that does not exist.
        VideoTools.FfmpegPath = VideoTools.FfprobePath = Path.Combine(videos.Folder, "no-such-program");
        var player = Player("text.mp4");
        Assert.True(RunUntil(() => notices.Count > 0));
        var error = Assert.Single(notices);
        Assert.Contains("cannot be played", error);
        Assert.Contains("needs the system's ffmpeg", error);
    }

    [Fact]
    public void Play_without_a_file_or_prepare_without_a_name_is_an_error_notice_on_the_next_frame()
    {
        var player = Player();
        player.Play();
        Assert.Empty(notices); // the caller may still be subscribing
        // The error is delivered by the frame, not from inside Play.
        host.RunFrames(1);
        Assert.Equal("error: video \"\" cannot be played: there is no video to play: no file was prepared", Assert.Single(notices));

        player.Prepare(null); // a promo without a video file
        host.RunFrames(1);
        Assert.Equal("error: video \"\" cannot be played: no video file was given", notices[^1]);
        Assert.Equal(2, notices.Count);
    }

    [FfmpegFact]
    public void Destroying_the_player_mid_play_kills_its_decoder()
    {
        var player = Player("long.mp4");
        player.Play();
        // The clip lasts five seconds, so half a second in, the decoder still has work to do.
        Assert.True(RunUntil(() => player.time > 0.5));
        var decoder = player.DecoderProcessId;
        // Proves that there was a process to kill; otherwise finding none afterwards would mean
        // nothing.
        Assert.NotEqual(0, decoder);

        player.SceneObject.Destroy();
        host.RunFrames(1);
        Assert.True(NoDecoderLeft(), "the decoder outlived its player");
        // Destroying the player counts neither as an end nor as an error.
        Assert.Equal(["prepared"], notices);
    }

    [FfmpegFact]
    public void A_closed_players_frame_buffers_serve_the_next_video_but_the_one_it_still_shows()
    {
        // The pool is static and may hold buffers from earlier tests; emptying it makes the count
        // below exact.
        VideoFramePool.Clear();
        var first = Player("counter.mp4");
        first.mute = true;
        first.Play();
        Assert.True(RunUntil(() => first.time > 0.3));
        first.SceneObject.Destroy();
        host.RunFrames(1);
        // One buffer of the ring is missing from the pool on purpose: the first player's texture
        // still shows it.
        Assert.True(RunUntil(() => VideoFramePool.KeptCount == VideoDecoder.RingSlots - 1), "the closed ring's buffers did not come back");
        // Read after the destruction, as the reference for checking that the second video does not
        // draw over this picture.
        var lastFrame = FrameOnScreen(first);
        var lastPixels = first.texture!.Image;

        var second = Player("counter.mp4");
        second.mute = true;
        second.Play();
        var seen = PlayAndWatch(second, () => !second.isPlaying);
        Assert.Equal(Enumerable.Range(0, VideoFixture.CounterFrames), seen);
        Assert.NotSame(lastPixels, second.texture!.Image);
        // Every frame of the second video went through the reused buffers; the first texture's picture was not one of them.
        Assert.Equal(lastFrame, FrameOnScreen(first));
        Assert.Same(lastPixels, first.texture.Image);
    }

    /// <summary>Waits a little (wall time) for ffmpeg children of this process to be gone.</summary>
    private static bool NoDecoderLeft()
    {
        // A killed process takes a moment to vanish, so this looks every 20 ms for up to 3 s.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 3)
        {
            if (!ChildDecoders().Any()) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>
    /// Finds running ffmpeg and ffprobe children through Linux's /proc, where each process has a
    /// folder named by its id.
    /// </summary>
    private static IEnumerable<int> ChildDecoders()
    {
        var self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            string status;
            // Folders that are not processes have no status file, and a process can end between
            // the listing and the read; both are skipped.
            try { status = File.ReadAllText(Path.Combine(dir, "status")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            // A line such as "PPid:", a tab and "12" becomes key PPid with value 12. Splitting
            // into at most two parts keeps colons inside a value.
            var fields = status.Split('\n').Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
                .ToDictionary(p => p[0], p => p[1].Trim());
            if (fields.GetValueOrDefault("PPid") != self) continue;
            if (fields.GetValueOrDefault("Name") is not ("ffmpeg" or "ffprobe")) continue;
            // State Z is a zombie: it has exited and only waits for its parent to collect it, so
            // it does not count as running.
            if (fields.GetValueOrDefault("State", "").StartsWith('Z')) continue;
            yield return int.Parse(Path.GetFileName(dir), System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
