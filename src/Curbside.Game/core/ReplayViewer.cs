namespace Curbside.Game;

/// <summary>
/// The controls of a replay watched in the window, read from the keys and the mouse the replay shuts
/// out of the game: P or Space pause, 1 / 2 / 3 play at 0.25× / 1× / 4×, ← / → go 5 s back / ahead,
/// Home / End go to the start / the end, C goes to the next camera view; the timeline bar takes a click
/// or a drag to any moment; F12 saves a screenshot as always. The game frames run as recorded, only
/// more or fewer of them each time the window is drawn, so the play stays exact at any speed. Going
/// back plays the recording again from its start on a fresh load of the level, running the frames up
/// to the moment asked for without drawing them (a few seconds of play a pass; the bar says "SEEKING"
/// meanwhile); the speed, the pause and the camera view stay as they were. When the recording has run
/// out, the game is the player's again, and a click on the bar watches it again from there.
/// </summary>
public static class ReplayViewer
{
    public static readonly float[] Speeds = { 0.25f, 1f, 4f };
    public const float SkipSeconds = 5f;
    /// <summary>Most recorded frames run in one drawn pass while seeking.</summary>
    public const int SeekFramesPerPass = 360;

    /// <summary>The timeline bar on the reference canvas: its width, and how far above or below it a
    /// press still takes it.</summary>
    public const float TimelineWidth = 1100f, TimelineHeight = 22f, TimelineReach = 24f;

    private static int speed = 1, passes;
    private static bool paused;
    // The playback that has run out (the game is the player's again).
    private static InputPlayback? over;
    // The recorded frame a seek goes to, null when none is under way.
    private static int? target;
    // The mouse holds the timeline; the mouse button was down at the last pass.
    private static bool dragging, mouseWasDown;
    // The camera view the viewer chose, and the one to put back when the level loads again for a seek
    // backwards.
    private static CarCameraView? chosenView, view;
    // The playback that restarted for the seek under way, until its frames begin.
    private static InputPlayback? replaced;
    // The play's time after each number of recorded frames (of the recording they were summed for).
    private static InputRecording? timed;
    private static double[] times = Array.Empty<double>();
    private static Text? bar;
    private static RectTransform? timeline;
    private static Image? played;
    private static RectTransform? handle;

    static ReplayViewer() => RunState.Register(nameof(ReplayViewer), () =>
    {
        speed = 1;
        passes = 0;
        paused = dragging = mouseWasDown = false;
        over = replaced = null;
        target = null;
        view = chosenView = null;
        timed = null;
        times = Array.Empty<double>();
        bar = null;
        timeline = null;
        played = null;
        handle = null;
    });

    public static bool Paused => paused;
    public static float Speed => Speeds[speed];

    /// <summary>A seek is under way (the frames up to its moment are being run).</summary>
    public static bool Seeking => target != null;

    /// <summary>Seconds of the recording played so far.</summary>
    public static float Seconds => ReplayRun.Playback is { } p ? (float)TimesOf(p.Recording)[p.FramesPlayed] : 0f;

    /// <summary>Seconds the whole recording lasts.</summary>
    public static float TotalSeconds => ReplayRun.Playback is { } p ? (float)TimesOf(p.Recording)[^1] : 0f;

    /// <summary>Adds "Watch replay" to a result dialog's panel.</summary>
    public static Button AddWatchButton(Transform panel) =>
        GameplayUi.Button("WatchReplay", panel, "WATCH REPLAY", GameplayUi.TopLeft, new System.Numerics.Vector2(24f, -24f), new System.Numerics.Vector2(180f, 96f),
            () => ReplayRun.WatchLastPlay(), fontSize: 26);

    /// <summary>Goes to the moment <paramref name="seconds"/> into the recording (clamped to its start
    /// and end), from the next pass on: ahead by running the frames between, back by playing the
    /// recording again from its start. False when no replay is there to seek in.</summary>
    public static bool SeekTo(float seconds)
    {
        var playback = ReplayRun.Playback;
        if (playback == null) return false;
        var t = TimesOf(playback.Recording);
        int frame = Array.BinarySearch(t, Math.Clamp((double)seconds, 0d, t[^1]));
        if (frame < 0)
        {
            // Between two frames' ends: the nearer one.
            int after = ~frame;
            frame = after > 0 && seconds - t[after - 1] < t[after] - seconds ? after - 1 : after;
        }
        target = frame;
        return true;
    }

    /// <summary>How many recorded frames the window's next pass runs (for the runner's loop).</summary>
    public static int FramesPerPass()
    {
        var playback = ReplayRun.Playback;
        // The level loads again for a seek backwards: its loading frame runs.
        if (playback == null) return 1;
        if (playback == replaced) return 1;
        if (replaced != null)
        {
            // The level has loaded again: the view goes back at once, and once more when the seek is
            // done, should the level have set its own view meanwhile.
            replaced = null;
            RestoreView(keep: true);
        }
        if (playback == over)
        {
            // Run out: a click on the bar (while it is still shown) watches the play again from there.
            ReadTimeline(playback);
            if (target == null) return 1;
            if (!dragging) return Restart(playback);
            ShowBar(playback);
            return 1;
        }
        if (playback.Finished && target == null)
        {
            over = playback;
            ReplayRun.Report(PlayRecording.Result() ?? "undecided");
            playback.Stop();
            ReplayRun.Finished();
            ShowBar(playback);
            return 1;
        }
        ReadKeys(playback);
        ReadTimeline(playback);

        int frames;
        if (target is int to)
        {
            if (to < playback.FramesPlayed)
            {
                // Back: only once the bar is let go, since each time costs the level's load.
                frames = 0;
                if (!dragging) return Restart(playback);
            }
            else
            {
                frames = Math.Min(to - playback.FramesPlayed, SeekFramesPerPass);
                if (frames == to - playback.FramesPlayed && !dragging) target = null;
            }
        }
        else if (paused) frames = 0;
        else if (Speed >= 1f) frames = (int)Speed;
        else frames = passes++ % (int)MathF.Round(1f / Speed) == 0 ? 1 : 0;
        frames = Math.Min(frames, playback.Recording.Frames.Count - playback.FramesPlayed);
        if (target == null) RestoreView(keep: false);
        ShowBar(playback, playback.FramesPlayed + frames);
        return frames;
    }

    private static void ReadKeys(InputPlayback playback)
    {
        if (Input.TakeLivePress(KeyCode.P) | Input.TakeLivePress(KeyCode.Space)) paused = !paused;
        if (Input.TakeLivePress(KeyCode.Alpha1)) speed = 0;
        if (Input.TakeLivePress(KeyCode.Alpha2)) speed = 1;
        if (Input.TakeLivePress(KeyCode.Alpha3)) speed = 2;
        var t = TimesOf(playback.Recording);
        // From where a seek under way goes, so that two presses go twice as far.
        float now = (float)t[target ?? playback.FramesPlayed];
        if (Input.TakeLivePress(KeyCode.RightArrow)) SeekTo(now + SkipSeconds);
        if (Input.TakeLivePress(KeyCode.LeftArrow)) SeekTo(now - SkipSeconds);
        if (Input.TakeLivePress(KeyCode.Home)) SeekTo(0f);
        if (Input.TakeLivePress(KeyCode.End)) SeekTo((float)t[^1]);
        if (Input.TakeLivePress(KeyCode.C) && EngineObject.FindObjectOfType<CarCameraRig>() is { } rig)
        {
            rig.NextView();
            chosenView = rig.cameraMode;
        }
    }

    /// <summary>A press on the bar, or a drag along it, asks for the moment under the pointer.</summary>
    private static void ReadTimeline(InputPlayback playback)
    {
        bool down = Input.GetLiveKey(KeyCode.Mouse0);
        bool pressed = down && !mouseWasDown;
        mouseWasDown = down;
        // The presses the replay shut out are the viewer's: this one is read here, not as a key.
        Input.TakeLivePress(KeyCode.Mouse0);
        if (!down)
        {
            dragging = false;
            return;
        }
        if (!timeline || !timeline!.gameObject.activeInHierarchy) return;
        var r = timeline.GetCanvasRect();
        var at = UiLayout.ScreenToCanvas(Input.livePointer);
        if (pressed && at.X >= r.x - TimelineReach && at.X <= r.x + r.width + TimelineReach
            && at.Y >= r.y - TimelineReach && at.Y <= r.y + r.height + TimelineReach)
            dragging = true;
        if (!dragging) return;
        float share = r.width > 0f ? Math.Clamp((at.X - r.x) / r.width, 0f, 1f) : 0f;
        SeekTo(share * (float)TimesOf(playback.Recording)[^1]);
    }

    /// <summary>The seek goes back: the recording plays again from its start, and the frames up to the
    /// moment asked for run from the level's load on.</summary>
    private static int Restart(InputPlayback playback)
    {
        if (!ReplayRun.Restart())
        {
            target = null;
            return 0;
        }
        replaced = playback;
        view = chosenView;
        over = null;
        ShowBar(playback);
        // The loading frame runs in the old level, which goes at its end.
        return 1;
    }

    private static void RestoreView(bool keep)
    {
        if (view is not { } v) return;
        // The level's rig may not be shown yet just after the load.
        if (EngineObject.FindObjectOfType<CarCameraRig>(true) is { } rig && rig.cameraMode != v) rig.SetView(v);
        if (!keep) view = null;
    }

    private static double[] TimesOf(InputRecording recording)
    {
        if (timed == recording) return times;
        var frames = recording.Frames;
        var t = new double[frames.Count + 1];
        for (int i = 0; i < frames.Count; i++) t[i + 1] = t[i] + frames[i].Delta;
        timed = recording;
        times = t;
        return t;
    }

    private static void BuildBar()
    {
        if (bar || ObjectPath.Find("Canvas/HUD") is not { } hud) return;
        bar = GameplayUi.Label("ReplayBar", hud.transform, "", 28, GameplayUi.BottomCenter, new System.Numerics.Vector2(0f, 300f), new System.Numerics.Vector2(1500f, 50f), bold: true, color: Palette.Accent);
        var track = GameplayUi.Node("ReplayTimeline", hud.transform, GameplayUi.BottomCenter, new System.Numerics.Vector2(0f, 272f), new System.Numerics.Vector2(TimelineWidth, TimelineHeight));
        GameplayUi.AddImage(track, Palette.Panel, GameplayUi.RoundedSmall, raycast: false);
        timeline = (RectTransform)track.transform;
        var fill = GameplayUi.Stretched("Played", track.transform);
        played = GameplayUi.AddImage(fill, Palette.Accent, GameplayUi.RoundedSmall, raycast: false);
        played.type = ImageType.Filled;
        played.fillMethod = FillMethod.Horizontal;
        var knob = GameplayUi.Node("Handle", track.transform, GameplayUi.MiddleLeft, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(34f, 34f), pivot: GameplayUi.Center);
        GameplayUi.AddImage(knob, Palette.Text, GameplayUi.Circle, raycast: false);
        handle = (RectTransform)knob.transform;
    }

    /// <summary>The bar: the state, the time played (or sought) of the whole, the keys; the timeline
    /// filled up to it.</summary>
    private static void ShowBar(InputPlayback playback, int? shownFrame = null)
    {
        BuildBar();
        if (!bar) return;
        var t = TimesOf(playback.Recording);
        int frame = Math.Min(target ?? shownFrame ?? playback.FramesPlayed, t.Length - 1);
        double total = t[^1], at = t[frame];
        string state = playback == over ? "OVER"
            : target != null && (dragging || replaced != null || target - playback.FramesPlayed > SeekFramesPerPass) ? "SEEKING"
            : paused ? "PAUSED"
            : Speed.ToString("0.##", CultureInfo.InvariantCulture) + "×";
        bar!.text = playback == over
            ? string.Create(CultureInfo.InvariantCulture, $"REPLAY OVER  {at:0.0} / {total:0.0} s   click the bar to watch again")
            : string.Create(CultureInfo.InvariantCulture,
                $"REPLAY {state}  {at:0.0} / {total:0.0} s   P pause · 1 2 3 speed · ← → {SkipSeconds:0} s · Home End · C view");
        float share = total > 0 ? (float)(at / total) : 0f;
        if (played) played!.fillAmount = share;
        if (handle) handle!.anchoredPosition = new System.Numerics.Vector2(share * TimelineWidth, 0f);
    }
}
