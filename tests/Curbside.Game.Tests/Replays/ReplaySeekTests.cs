using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Replays;

/// <summary>Seeking in a watched replay: by the keys and by the timeline bar, ahead and back, to its
/// start and past its end. Going back plays the recording again from its start, so after any seek the
/// play still ends exactly where the recording ended; the pause and the camera view stay as they were.</summary>
public class ReplaySeekTests
{
    private const int MaxPasses = 20_000;

    /// <summary>The kept car recording watched in the window: each pass runs the frames the viewer asks
    /// for, as the window's loop does.</summary>
    private sealed class Watched : IDisposable
    {
        public readonly InputRecording Recording = InputRecording.Load(Path.Combine(AppContext.BaseDirectory, "replays", "career-04-car.replay"));
        public readonly HeadlessGame Game = new(SceneCatalog.BuildList());

        public Watched()
        {
            ReplayRun.Engage(Recording, Path.Combine(Game.DataDir, "replays", "playback-prefs.json"));
            Game.LoadScene(GameplayScene.Name);
        }

        public InputPlayback Playback => ReplayRun.Playback!;

        /// <summary>Frames run in this pass.</summary>
        public int Pass()
        {
            int n = ReplayViewer.FramesPerPass();
            for (int i = 0; i < n; i++) Game.Step();
            return n;
        }

        /// <summary>Passes until the seek under way is done; how many it took.</summary>
        public int Settle()
        {
            int passes = 0;
            // The first pass reads the keys and the mouse.
            do { Pass(); passes++; }
            while ((ReplayViewer.Seeking || ReplayRun.Playback == null) && passes < MaxPasses);
            Assert.False(ReplayViewer.Seeking, "The seek never ended.");
            return passes;
        }

        public void PlayTo(float seconds)
        {
            for (int i = 0; i < MaxPasses && ReplayViewer.Seconds < seconds; i++) Pass();
        }

        public void Press(KeyCode key)
        {
            Input.SetKey(key, true);
            Input.SetKey(key, false);
        }

        /// <summary>Puts the mouse at <paramref name="share"/> of the timeline's width, on its middle line
        /// or <paramref name="above"/> it (canvas units).</summary>
        public void Pointer(float share, float above = 0f)
        {
            var r = Game.Get<RectTransform>("Canvas/HUD/ReplayTimeline").GetCanvasRect();
            Input.mousePosition = UiLayout.CanvasToScreen(new System.Numerics.Vector2(r.x + share * r.width, r.y + r.height / 2f - above));
        }

        /// <summary>Plays on to the recording's end: no frame strayed, it was won, and the car stands where
        /// the recorded play left it.</summary>
        public void EndsAsRecorded()
        {
            if (ReplayViewer.Paused) Press(KeyCode.P);
            Press(KeyCode.Alpha3);
            for (int i = 0; i < MaxPasses && (ReplayRun.Playback == null || !Playback.Finished); i++) Pass();
            Assert.True(Playback.FirstDivergence == null, Playback.FirstDivergence?.ToString());
            Assert.Equal("won", PlayRecording.Result());
            Assert.Equal(ReplayLibrary.Int(Recording, "coins"), PlayRecording.Coins());
            var end = Recording.Header["pose"]!.AsArray().Select(n => n!.GetValue<float>()).ToArray();
            var pose = Playback.LastPose!;
            float off = MathF.Sqrt((pose[0] - end[0]) * (pose[0] - end[0]) + (pose[1] - end[1]) * (pose[1] - end[1]) + (pose[2] - end[2]) * (pose[2] - end[2]));
            Assert.True(off < 0.001f, $"The car ended {off:0.####} m from the recorded end.");
        }

        public void Dispose() => Game.Dispose();
    }

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.02f, expected + 0.02f);

    [Theory]
    [InlineData(10f, 4f)]     // back
    [InlineData(2f, 12f)]     // ahead
    [InlineData(10f, 0f)]     // to the start
    [InlineData(15f, 7.5f)]   // back, then on at the speed chosen before
    public void A_seek_lands_on_the_moment_asked_for_and_the_play_still_ends_as_recorded(float from, float to)
    {
        using var w = new Watched();
        w.PlayTo(from);

        Assert.True(ReplayViewer.SeekTo(to));
        w.Settle();

        Near(to, ReplayViewer.Seconds);
        Assert.False(ReplayViewer.Paused);
        // It plays on from there at the speed it had.
        int before = w.Playback.FramesPlayed;
        Assert.Equal(1, w.Pass());
        Assert.Equal(before + 1, w.Playback.FramesPlayed);
        w.EndsAsRecorded();
    }

    [Fact]
    public void A_seek_past_the_end_stops_at_the_end_and_the_bar_can_bring_the_replay_back()
    {
        using var w = new Watched();
        w.PlayTo(3f);
        ReplayViewer.SeekTo(10_000f);
        int passes = w.Settle();

        Near(ReplayViewer.TotalSeconds, ReplayViewer.Seconds);
        Assert.True(w.Playback.Finished);
        Assert.True(passes > 1, "A long seek runs over several passes, so the bar can say so.");
        w.Pass();
        Assert.Null(InputPlayback.Current);
        Assert.Contains("REPLAY OVER", w.Game.Get<Text>("Canvas/HUD/ReplayBar").text);

        // Run out, a click on the bar watches it again from there, shut off from the player's input.
        w.Pointer(0.5f);
        Input.SetKey(KeyCode.Mouse0, true);
        w.Pass();
        Input.SetKey(KeyCode.Mouse0, false);
        w.Settle();
        Assert.NotNull(InputPlayback.Current);
        Near(ReplayViewer.TotalSeconds / 2f, ReplayViewer.Seconds);
        w.EndsAsRecorded();
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, false, 5f)]
    [InlineData(KeyCode.LeftArrow, true, 5f)]
    [InlineData(KeyCode.RightArrow, true, 15f)]
    [InlineData(KeyCode.Home, true, 0f)]
    [InlineData(KeyCode.Home, false, 0f)]
    public void The_keys_seek_five_seconds_back_or_ahead_or_to_the_start_and_a_pause_stays(KeyCode key, bool pause, float expected)
    {
        using var w = new Watched();
        w.PlayTo(10f);
        float from = ReplayViewer.Seconds;
        if (pause) { w.Press(KeyCode.P); w.Pass(); }

        w.Press(key);
        w.Settle();

        Near(expected == 0f ? 0f : from + (expected - 10f), ReplayViewer.Seconds);
        Assert.Equal(pause, ReplayViewer.Paused);
        int at = w.Playback.FramesPlayed;
        int ran = w.Pass() + w.Pass() + w.Pass();
        Assert.Equal(pause ? 0 : 3, ran);
        Assert.Equal(at + ran, w.Playback.FramesPlayed);
        w.EndsAsRecorded();
    }

    [Fact]
    public void Dragging_on_the_bar_follows_the_mouse_ahead_and_goes_back_when_let_go_keeping_pause_and_view()
    {
        using var w = new Watched();
        w.PlayTo(6f);
        w.Press(KeyCode.P);
        w.Press(KeyCode.C);
        w.Pass();
        var rig = EngineObject.FindObjectOfType<CarCameraRig>()!;
        var view = rig.cameraMode;
        Assert.NotEqual(CarCameraView.ThirdPerson, view);
        float total = ReplayViewer.TotalSeconds;

        // A press on the bar (a little above it still counts) and a drag ahead: the play follows.
        w.Pointer(0.4f, above: ReplayViewer.TimelineHeight);
        Input.SetKey(KeyCode.Mouse0, true);
        w.Pass();
        w.Pointer(0.7f);
        for (int i = 0; i < 20; i++) w.Pass();
        Near(0.7f * total, ReplayViewer.Seconds);
        // Back while held: the handle goes there, the play waits for the button to be let go.
        w.Pointer(0.2f);
        w.Pass();
        Assert.Contains("SEEKING", w.Game.Get<Text>("Canvas/HUD/ReplayBar").text);
        Near(0.7f * total, ReplayViewer.Seconds);
        Input.SetKey(KeyCode.Mouse0, false);
        w.Settle();

        Near(0.2f * total, ReplayViewer.Seconds);
        Assert.True(ReplayViewer.Paused);
        Assert.Equal(0, w.Pass());
        Assert.Equal(view, EngineObject.FindObjectOfType<CarCameraRig>()!.cameraMode);
        // The fill and the handle show where it is.
        Assert.InRange(w.Game.Get<Image>("Canvas/HUD/ReplayTimeline/Played").fillAmount, 0.19f, 0.21f);

        // A press off the bar seeks nothing.
        w.Pointer(0.9f, above: 200f);
        Input.SetKey(KeyCode.Mouse0, true);
        w.Pass();
        Input.SetKey(KeyCode.Mouse0, false);
        w.Pass();
        Assert.False(ReplayViewer.Seeking);
        Near(0.2f * total, ReplayViewer.Seconds);
        w.EndsAsRecorded();
    }
}
