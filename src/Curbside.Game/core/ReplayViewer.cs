namespace Curbside.Game;

/// <summary>
/// The controls of a replay watched in the window, read from the keys the replay shuts out of the game:
/// P or Space pause, 1 / 2 / 3 play at 0.25× / 1× / 4×, → skips 5 s ahead, C goes to the next camera
/// view; F12 saves a screenshot as always. The game frames run as recorded, only more or fewer of them
/// each time the window is drawn, so the play stays exact at any speed. A bar on the HUD shows the
/// speed and the time played of the recording's. When the recording has run out, the game is the
/// player's again.
/// </summary>
public static class ReplayViewer
{
    public static readonly float[] Speeds = { 0.25f, 1f, 4f };
    public const float SkipSeconds = 5f;

    private static int speed = 1, passes, skip;
    private static bool paused;
    // The playback that has run out (the game is the player's again).
    private static InputPlayback? over;
    private static Text? bar;

    static ReplayViewer() => RunState.Register(nameof(ReplayViewer), () =>
    {
        speed = 1;
        passes = skip = 0;
        paused = false;
        over = null;
        bar = null;
    });

    public static bool Paused => paused;
    public static float Speed => Speeds[speed];

    /// <summary>Adds "Watch replay" to a result dialog's panel.</summary>
    public static Button AddWatchButton(Transform panel) =>
        GameplayUi.Button("WatchReplay", panel, "WATCH REPLAY", GameplayUi.TopLeft, new System.Numerics.Vector2(24f, -24f), new System.Numerics.Vector2(180f, 96f),
            () => ReplayRun.WatchLastPlay(), fontSize: 26);

    /// <summary>How many recorded frames the window's next pass runs (for the runner's loop).</summary>
    public static int FramesPerPass()
    {
        var playback = ReplayRun.Playback;
        if (playback == null || playback == over) return 1;
        if (playback.Finished)
        {
            over = playback;
            ReplayRun.Report(PlayRecording.Result() ?? "undecided");
            playback.Stop();
            ReplayRun.Finished();
            if (bar) bar!.text = "REPLAY OVER";
            return 1;
        }
        if (Input.TakeLivePress(KeyCode.P) | Input.TakeLivePress(KeyCode.Space)) paused = !paused;
        if (Input.TakeLivePress(KeyCode.Alpha1)) speed = 0;
        if (Input.TakeLivePress(KeyCode.Alpha2)) speed = 1;
        if (Input.TakeLivePress(KeyCode.Alpha3)) speed = 2;
        if (Input.TakeLivePress(KeyCode.RightArrow)) skip += (int)(SkipSeconds / Math.Max(1e-4f, playback.Recording.Frames[0].Delta));
        if (Input.TakeLivePress(KeyCode.C) && EngineObject.FindObjectOfType<CarCameraRig>() is { } rig) rig.NextView();

        int frames;
        if (skip > 0) { frames = skip; skip = 0; }
        else if (paused) frames = 0;
        else if (Speed >= 1f) frames = (int)Speed;
        else frames = passes++ % (int)MathF.Round(1f / Speed) == 0 ? 1 : 0;
        frames = Math.Min(frames, playback.Recording.Frames.Count - playback.FramesPlayed);
        ShowBar(playback);
        return frames;
    }

    private static void ShowBar(InputPlayback playback)
    {
        if (!bar && ObjectPath.Find("Canvas/HUD") is { } hud)
            bar = GameplayUi.Label("ReplayBar", hud.transform, "", 30, GameplayUi.BottomCenter, new System.Numerics.Vector2(0f, 300f), new System.Numerics.Vector2(1100f, 50f), bold: true, color: Palette.Accent);
        if (!bar) return;
        float total = 0f, played = 0f;
        for (int i = 0; i < playback.Recording.Frames.Count; i++)
        {
            total += playback.Recording.Frames[i].Delta;
            if (i < playback.FramesPlayed) played += playback.Recording.Frames[i].Delta;
        }
        string state = paused ? "PAUSED" : Speed.ToString("0.##", CultureInfo.InvariantCulture) + "×";
        bar!.text = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY {state}  {played:0.0} / {total:0.0} s   P pause · 1 2 3 speed · → +{SkipSeconds:0} s · C view");
    }
}
