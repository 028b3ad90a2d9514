using System.Diagnostics;

namespace Curbside.Engine;

/// <summary>
/// Plays a video from the video folder full-screen, above everything, on black (see
/// <see cref="VideoLibrary"/>). <see cref="loopPointReached"/> is raised once when the video is over:
/// at its end, when the player cancels it (a click or any key while <see cref="cancellable"/>), and also
/// when it cannot be played at all (a refused name, a missing file, no ffmpeg), so the caller always
/// goes on. Headless runs do not decode: the video counts as ended at once (unless
/// <see cref="VideoLibrary.decodeWhenHeadless"/>). The clip's sound is not played.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>File name in the video folder, e.g. "brand-intro.mp4".</summary>
    public string clipName = "";
    public bool playOnAwake = true;
    /// <summary>A click or any key ends the video early.</summary>
    public bool cancellable = true;
    /// <summary>Size of the decoded frames; the picture is fitted inside and the rest is black.</summary>
    public int frameWidth = 960;
    public int frameHeight = 540;
    /// <summary>Pictures a second (the file's own rate is converted to this).</summary>
    public int frameRate = 30;

    /// <summary>The video is over (ended, cancelled or unplayable). Raised on the main thread, once per play.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    private enum Phase { Idle, Starting, Playing, Over }

    [NonSerialized] private Phase phase;
    [NonSerialized] private bool eventDue;
    [NonSerialized] private FfmpegDecoder? decoder;
    [NonSerialized] private Texture2D? frameTexture;
    [NonSerialized] private double clockStart;
    [NonSerialized] private long framesShown;
    [NonSerialized] private int startFrameCount;
    [NonSerialized] private readonly Stopwatch waitingForFirstFrame = new();
    [NonSerialized] private VideoSystem? system;

    /// <summary>Longest wait for the first picture before the video is given up.</summary>
    public static TimeSpan startTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>True from <see cref="Play()"/> until the video is over.</summary>
    public bool isPlaying => phase is Phase.Starting or Phase.Playing;

    /// <summary>True once the first picture is there.</summary>
    public bool isPrepared => phase == Phase.Playing && frameTexture != null && framesShown > 0;

    public bool wasCancelled { get; private set; }
    /// <summary>The video could not be played (why is in the log).</summary>
    public bool failed { get; private set; }

    /// <summary>The picture now on screen (null before the first one; the last one stays after the end).</summary>
    public Texture2D? texture => framesShown > 0 ? frameTexture : null;

    /// <summary>Seconds played.</summary>
    public double time => phase == Phase.Playing ? Math.Max(0, Now - clockStart) : 0;

    /// <summary>Index of the picture on screen (−1 before the first); after the end, of the last one.</summary>
    public long frame => framesShown - 1;

    private static double Now => Time.realtimeSinceStartupAsDouble;

    public void Play(string videoName)
    {
        clipName = videoName;
        Play();
    }

    /// <summary>Starts <see cref="clipName"/> from the beginning.</summary>
    public void Play()
    {
        Halt();
        wasCancelled = false;
        failed = false;
        eventDue = false;
        framesShown = 0;
        system = VideoSystem.Current;
        system.Track(this);
        startFrameCount = Time.frameCount;

        if (!isActiveAndEnabled) { GiveUp($"the player on '{name}' is switched off"); return; }
        if (!VideoLibrary.TryResolve(clipName, out string path, out string problem)) { GiveUp(problem); return; }
        if (GameHost.Current.Headless && !VideoLibrary.decodeWhenHeadless)
        {
            Log.Info($"Video '{clipName}' is not shown in a run without a window.");
            Over();
            return;
        }
        int w = Math.Clamp(frameWidth, 16, 3840) & ~1, h = Math.Clamp(frameHeight, 16, 2160) & ~1;
        int fps = Math.Clamp(frameRate, 1, 120);
        decoder = FfmpegDecoder.Start(VideoLibrary.ffmpegPath, path, w, h, fps, out problem);
        if (decoder == null) { GiveUp(problem); return; }
        if (frameTexture == null || frameTexture.width != w || frameTexture.height != h) frameTexture = new Texture2D(w, h, clipName);
        frameTexture.name = clipName;
        phase = Phase.Starting;
        waitingForFirstFrame.Restart();
    }

    /// <summary>Ends the video now as the player would (click or key): <see cref="loopPointReached"/> follows.</summary>
    public void Cancel()
    {
        if (!isPlaying) return;
        wasCancelled = true;
        Over();
    }

    /// <summary>Stops without raising <see cref="loopPointReached"/>.</summary>
    public void Stop()
    {
        Halt();
        eventDue = false;
    }

    private void GiveUp(string problem)
    {
        failed = true;
        Log.Warning($"Video '{clipName}' skipped: {problem}.");
        Over();
    }

    private void Over()
    {
        Halt();
        phase = Phase.Over;
        eventDue = true;
    }

    private void Halt()
    {
        decoder?.Dispose();
        decoder = null;
        phase = Phase.Idle;
    }

    /// <summary>Blocks until the decoder has a picture ready or has reached the end of the file (at once
    /// when nothing is being decoded), so a caller that runs the clock by hand can step only once the
    /// next picture is there. False when neither happened within <paramref name="timeout"/>.</summary>
    internal bool WaitForDecoder(TimeSpan timeout) => decoder == null || decoder.WaitForFrameOrEnd(timeout);

    /// <summary>Whether a key or click this frame should end the video (not the one that started it).</summary>
    internal bool WantsCancel() => isPlaying && cancellable && Time.frameCount > startFrameCount && Input.anyKeyDown;

    /// <summary>Shows the picture that is due and notices the end. Main thread, once a frame.</summary>
    internal void Tick()
    {
        if (phase == Phase.Starting && decoder != null)
        {
            if (decoder.HasFrame)
            {
                phase = Phase.Playing;
                clockStart = Now;
            }
            else if (decoder.Finished) { GiveUp($"ffmpeg could not decode it: {decoder.Problem}"); }
            else if (waitingForFirstFrame.Elapsed > startTimeout) { GiveUp("ffmpeg gave no picture in time"); }
        }
        if (phase == Phase.Playing && decoder != null)
        {
            long due = (long)Math.Floor((Now - clockStart) * Math.Clamp(frameRate, 1, 120)) + 1;
            byte[]? latest = null;
            while (framesShown < due)
            {
                var f = decoder.TakeFrame();
                if (f == null) break;
                if (latest != null) decoder.Return(latest);
                latest = f;
                framesShown++;
            }
            if (latest != null)
            {
                Buffer.BlockCopy(latest, 0, frameTexture!.pixels, 0, Math.Min(latest.Length, frameTexture.pixels.Length));
                frameTexture.Apply();
                decoder.Return(latest);
            }
            // Over once the stream has ended and every picture was shown, even when the end is noticed
            // after the last picture's time has passed (ffmpeg may take a while to exit).
            if (decoder.Finished && !decoder.HasFrame) Over();
        }
    }

    /// <summary>Raises the end event if it is due; true when the player has nothing more to do.</summary>
    internal bool DeliverEvents()
    {
        if (eventDue)
        {
            eventDue = false;
            phase = Phase.Idle;
            try { loopPointReached?.Invoke(this); }
            catch (Exception e) { Log.Error($"A handler of the video '{clipName}' ending failed: {e}"); }
        }
        return !isPlaying && !eventDue;
    }

    internal override void OnEngineActivate()
    {
        if (playOnAwake && isActiveAndEnabled && !isPlaying && !string.IsNullOrEmpty(clipName)) Play();
    }

    internal override void OnEngineDeactivate()
    {
        if (!isActiveAndEnabled) Stop();
    }

    internal override void OnEngineDestroy() => Stop();

    internal void Shutdown()
    {
        Halt();
        eventDue = false;
    }
}
