/*
 * Checks how a video player finds its clip, plays it and reports its end, in a headless game.
 * Every test works in a fresh temporary folder that the constructor makes and Dispose deletes,
 * since the video library's settings are static and shared by whatever runs in the process. The
 * common thread is that loopPointReached fires once per play, whether the clip ends, is refused,
 * cannot be decoded or is cancelled, so code waiting on it goes on. Most tests never decode; one
 * makes a real clip with ffmpeg and steps through it picture by picture.
 */
using System.Diagnostics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Video;

/// <summary>Each test gets its own video folder; the player's settings are put back afterwards.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Holds the video folder and a file outside it, so deleting this one folder clears up
    /// everything a test wrote.
    /// </summary>
    private readonly string root;
    private readonly string folder;
    /// <summary>
    /// Field initialisers run before the constructor body, so both static settings are saved before
    /// any test can change them.
    /// </summary>
    private readonly string savedFfmpeg = VideoLibrary.ffmpegPath;
    private readonly bool savedDecode = VideoLibrary.decodeWhenHeadless;

    public VideoPlayerTests()
    {
        root = Path.Combine(Path.GetTempPath(), "curbside-video-" + Guid.NewGuid().ToString("N")[..8]);
        folder = Path.Combine(root, "video");
        // Creates the root as well, which the first file written below needs.
        Directory.CreateDirectory(folder);
        VideoLibrary.videoFolder = folder;
        // Files a bad name might reach: one beside the folder and one elsewhere.
        File.WriteAllText(Path.Combine(root, "secret.mp4"), "not for players");
        // Plain text under a video name: enough for tests where the name must resolve but nothing
        // gets decoded.
        File.WriteAllText(Path.Combine(folder, "intro.mp4"), "not really a video");
    }

    /// <summary>
    /// xUnit calls this after each test, failed ones included, so changed static settings do not
    /// leak into the next.
    /// </summary>
    public void Dispose()
    {
        VideoLibrary.ffmpegPath = savedFfmpeg;
        VideoLibrary.decodeWhenHeadless = savedDecode;
        VideoLibrary.videoFolder = null!;
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here is dropped and the folder stays behind.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The setup runs on the player before it joins the object, so clip name and frame size are in
    /// place when the component is added. With playOnAwake off, nothing plays until the test calls
    /// Play, by which time the listener is attached. The list collects the player once per reported
    /// end.
    /// </summary>
    private static (VideoPlayer player, List<VideoPlayer> ended) Player(Action<VideoPlayer>? setup = null)
    {
        var p = new VideoPlayer { playOnAwake = false };
        setup?.Invoke(p);
        p = new GameObject("screen").AddComponent(p);
        var ended = new List<VideoPlayer>();
        p.loopPointReached += ended.Add;
        return (p, ended);
    }

    private static int LinesWith(HeadlessGame game, string text) => game.LogLines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// "../secret.mp4" names a real file made by the constructor, so that row cannot pass just
    /// because nothing is there; "missing.mp4" is the row for an acceptable name without a file.
    /// </summary>
    [Theory]
    [InlineData("../secret.mp4")]
    [InlineData("..\\secret.mp4")]
    [InlineData("video/../../secret.mp4")]
    [InlineData("/etc/passwd")]
    [InlineData("C:intro.mp4")]
    [InlineData("sub/intro.mp4")]
    [InlineData(".intro.mp4")]
    [InlineData("-i.mp4")]
    [InlineData("intro.txt")]
    [InlineData("intro.mp4\0")]
    [InlineData("")]
    [InlineData("missing.mp4")]
    public void Names_that_are_not_a_file_in_the_video_folder_are_refused_and_the_caller_goes_on(string name)
    {
        using var game = new HeadlessGame();
        // Decoding is switched on so that the refusal is what ends the video; with it off, even a
        // good clip ends at once and counts as not failed.
        VideoLibrary.decodeWhenHeadless = true;
        Assert.False(VideoLibrary.TryResolve(name, out string path, out string problem));
        Assert.Equal("", path);
        Assert.NotEqual("", problem);

        var (player, ended) = Player(p => p.clipName = name);
        player.Play();
        game.Step();

        Assert.False(player.isPlaying);
        Assert.True(player.failed);
        Assert.Equal(new[] { player }, ended);
        Assert.Equal(1, LinesWith(game, "skipped"));
        // Further steps must not report the same end again.
        game.Steps(3);
        Assert.Single(ended);
    }

    [Fact]
    public void A_plain_name_resolves_inside_the_video_folder()
    {
        Assert.True(VideoLibrary.TryResolve("intro.mp4", out string path, out _));
        Assert.Equal(Path.Combine(Path.GetFullPath(folder), "intro.mp4"), path);
    }

    [Fact]
    public void Without_ffmpeg_the_video_is_reported_ended_with_one_log_line()
    {
        using var game = new HeadlessGame();
        VideoLibrary.decodeWhenHeadless = true;
        // Points into the test's own folder, where no such file is made, so the outcome is the
        // same on machines that have ffmpeg.
        VideoLibrary.ffmpegPath = Path.Combine(root, "no-such-program");
        var (player, ended) = Player(p => p.clipName = "intro.mp4");
        player.Play();
        game.Steps(3);

        Assert.False(player.isPlaying);
        Assert.True(player.failed);
        Assert.Single(ended);
        Assert.Equal(1, LinesWith(game, "ffmpeg was not found"));
        Assert.Null(player.texture);
    }

    [Fact]
    public void A_headless_run_does_not_decode_and_ends_the_video_at_once()
    {
        using var game = new HeadlessGame();
        var (player, ended) = Player(p => p.clipName = "intro.mp4");
        player.Play();
        game.Step();

        Assert.False(player.isPlaying);
        // Skipping the decoding is not a failure: the clip resolved, so only the end is reported.
        Assert.False(player.failed);
        Assert.Single(ended);
        Assert.Null(VideoSystem.Current.current);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_is_switched_on()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("splash");
        // The object is switched off before the player is added, so the step that follows starts
        // nothing and the count stays 0. playOnAwake is not set here, so the test rests on it
        // being on by default.
        go.SetActive(false);
        var player = go.AddComponent(new VideoPlayer { clipName = "intro.mp4" });
        int ended = 0;
        player.loopPointReached += _ => ended++;
        game.Step();
        Assert.Equal(0, ended);
        go.SetActive(true);
        game.Step();
        Assert.Equal(1, ended);
    }

    /// <summary>Only a hung ffmpeg trips this: the test waits on the decoded pictures themselves and
    /// runs the player's clock by hand, so a slow machine only makes it take longer.</summary>
    private static readonly TimeSpan HungDecoder = TimeSpan.FromMinutes(2);

    /// <summary>Decoding for real; only where ffmpeg is installed (it is on the build machines).</summary>
    [Fact]
    public void With_ffmpeg_frames_arrive_in_time_letterboxed_and_a_key_press_cancels()
    {
        // Without a usable ffmpeg the test returns here and counts as passed, with nothing below
        // checked.
        if (!MakeClip(Path.Combine(folder, "card.mp4"), width: 48, height: 36, seconds: 1)) return;
        using var game = new HeadlessGame();
        VideoLibrary.decodeWhenHeadless = true;
        // A 48 x 36 picture fits a 64 x 36 frame at full size, leaving (64 - 48) / 2 = 8 black
        // columns on each side.
        var (player, ended) = Player(p => { p.clipName = "card.mp4"; p.frameWidth = 64; p.frameHeight = 36; p.frameRate = 30; });

        player.Play();
        Assert.Same(player, VideoSystem.Current.current);
        long lastFrame = -1;
        // One frame of the clip's rate per step, each taken once its picture is decoded: a one-second
        // clip ends within a few steps of 30 however long the decoding takes.
        for (int step = 0; step < 60 && player.isPlaying; step++)
        {
            // Waiting before each step keeps the clock from running ahead of the decoder, so the
            // frame count does not depend on the machine's speed.
            Assert.True(player.WaitForDecoder(HungDecoder), "ffmpeg gave no picture and did not end");
            game.Step(1f / 30f);
            Assert.True(player.frame >= lastFrame);
            lastFrame = player.frame;
        }
        Assert.False(player.isPlaying);
        Assert.False(player.failed);
        Assert.False(player.wasCancelled);
        Assert.Single(ended);
        // Frames count from 0, so the last one plus 1 is the number shown: 1 second at 30 a second
        // is 30, give or take one.
        Assert.InRange(lastFrame + 1, 29, 31);

        // The 4:3 picture sits in the middle of the 16:9 frame, on black.
        var tex = player.texture ?? throw new InvalidOperationException("no picture");
        Assert.Equal((64, 36), (tex.width, tex.height));
        // The clip's colour FFB300 is red 255, green 179 and blue 0, or about 1, 0.70 and 0. The
        // ranges leave room for what the video encoding shifts.
        var middle = tex.GetPixel(32, 18);
        Assert.InRange(middle.r, 0.94f, 1f);
        Assert.InRange(middle.g, 0.62f, 0.78f);
        Assert.InRange(middle.b, 0f, 0.08f);
        // Column 2 lies within the left black bar, columns 0 to 7.
        var side = tex.GetPixel(2, 18);
        Assert.True(side.r < 0.08f && side.g < 0.08f && side.b < 0.08f);

        // A second play, cut short by a key once its first picture is up.
        player.Play();
        Assert.True(player.WaitForDecoder(HungDecoder), "ffmpeg gave no picture and did not end");
        // One millisecond is enough to put up the first picture and far too short to end the clip,
        // so only the key can stop it.
        game.Step(0.001f);
        Assert.NotNull(player.texture);
        Assert.True(player.isPlaying);
        game.SetKey(KeyCode.Space, true);
        game.Step();
        game.SetKey(KeyCode.Space, false);
        Assert.False(player.isPlaying);
        Assert.True(player.wasCancelled);
        // A cancelled play reports its end too, which makes the second entry.
        Assert.Equal(2, ended.Count);
    }

    /// <summary>
    /// Writes a clip of one plain colour at 30 frames a second, and returns false instead of
    /// throwing when ffmpeg is absent or fails. It starts "ffmpeg" from the search path and does
    /// not look at VideoLibrary.ffmpegPath.
    /// </summary>
    private static bool MakeClip(string path, int width, int height, int seconds)
    {
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-f", "lavfi",
                     "-i", $"color=c=0xFFB300:s={width}x{height}:r=30:d={seconds}", "-pix_fmt", "yuv420p", path })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            // Reading the error output to its end comes before the wait: a child that fills an
            // unread pipe stops, and the wait would then never return.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 && File.Exists(path);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, as when it is not
            // installed.
            return false;
        }
    }
}
