/*
 * Drives a small physics scene through recorded and live input and compares the outcomes. The main
 * test records a game, sends the recording through a file, and plays it in a second game whose box
 * must pass through the same positions. Other tests look at live input during a playback, at what
 * the file format keeps, at the messages for damaged text, and at the repeatability of shakes.
 * Input and time are reached through static members, so the games run one after another, each
 * disposed before the next is made.
 */
namespace Curbside.Engine.Tests.Replays;

/// <summary>Recording the engine's input and playing it back: every kind of change survives the file,
/// a playback repeats a script-driven play exactly and shuts live input out, and two games shake alike.</summary>
public class InputRecordingTests
{
    /// <summary>A body pushed by whatever the "Vertical" axis and the W key say, in the physics step.</summary>
    private sealed class Pusher : MonoBehaviour
    {
        public Rigidbody? body;
        protected override void FixedUpdate()
        {
            // The key adds a full 1 to the axis: with the axis at 0.5 and W held, push is 1.5 and
            // the velocity grows by 0.75 in that physics step. Errors therefore add up, and a
            // single wrong input shows in later positions.
            float push = Input.GetAxis("Vertical") + (Input.GetKey(KeyCode.W) ? 1f : 0f);
            body!.velocity += new Vector3(push * 0.5f, 0f, 0f);
        }
    }

    /// <summary>A script that writes the axis during its Update, as an autopilot does.</summary>
    private sealed class Script : MonoBehaviour
    {
        /// <summary>
        /// The value depends on the frame count alone, so the recorded play has no outside source
        /// of variation.
        /// </summary>
        protected override void Update() => Input.SetAxis("Vertical", MathF.Sin(Time.frameCount * 0.3f));
    }

    /// <summary>
    /// Recording and playback must both build their box here, since equal positions can only be
    /// expected from equal scenes. Gravity is off, which leaves the pushes to move the box.
    /// </summary>
    private static Transform Scene()
    {
        var box = new GameObject("Box");
        var rb = box.AddComponent<Rigidbody>();
        rb.useGravity = false;
        box.AddComponent<BoxCollider>();
        // The finished instance is handed over so that its body is set before the first
        // FixedUpdate uses it.
        box.AddComponent(new Pusher { body = rb });
        return box.transform;
    }

    private static float[] PoseOf(Transform t) => new[] { t.position.X, t.position.Y, t.position.Z };

    [Fact]
    public void A_playback_repeats_a_scripted_play_and_keys_at_every_step_while_live_input_is_shut_out()
    {
        InputRecording rec;
        var recorded = new List<float>();
        // Uneven frame lengths make the number of physics steps per frame vary, which a playback
        // has to reproduce as well.
        var deltas = new[] { 1f / 60f, 1f / 30f, 1f / 144f, 0.05f };
        using (var game = new HeadlessGame())
        {
            var box = Scene();
            new GameObject("Pilot").AddComponent<Script>();
            // The recorder is given a function for the pose, so the recording also carries
            // positions that a playback can check itself against.
            var recorder = InputRecorder.Start(() => PoseOf(box));
            for (int i = 0; i < 120; i++)
            {
                if (i == 30) game.SetKey(KeyCode.W, true);
                if (i == 50) game.SetKey(KeyCode.W, false);
                game.Step(deltas[i % deltas.Length]);
                recorded.Add(box.position.X);
            }
            rec = recorder.Stop();
        }
        // Guards against an empty success: a box that never moved would match its playback too.
        Assert.True(recorded.Distinct().Count() > 60, $"The script and the key did not move the box: {recorded.Distinct().Count()} places, last {recorded[^1]}.");
        var path = Path.Combine(Path.GetTempPath(), "curbside-rec-" + Guid.NewGuid().ToString("N")[..8] + ".replay");
        rec.Save(path);
        rec = InputRecording.Load(path);
        File.Delete(path);

        using (var game = new HeadlessGame())
        {
            var box = Scene();
            // The driver stands where the Script stood in the first game. The axis values must now
            // come from the recording, as nothing here computes them.
            new GameObject("Replay").AddComponent<InputPlaybackDriver>();
            var playback = InputPlayback.Start(rec, () => PoseOf(box));
            var played = new List<float>();
            for (int i = 0; i < 120; i++)
            {
                // Someone at the keys while it plays: none of it counts.
                game.SetKey(KeyCode.W, true);
                game.SetAxis("Vertical", -1f);
                // No recorded frame lasted 0.2 seconds, so the positions can only match if the
                // playback puts its own frame lengths in place of this one.
                game.Step(0.2f);
                played.Add(box.position.X);
            }
            Assert.True(playback.Finished);
            // The playback's own comparison of poses has to agree with the exact comparison of X
            // below.
            Assert.Null(playback.FirstDivergence);
            Assert.Equal(recorded, played);

            playback.Stop();
            // Once stopped, the playback must let live values through again.
            game.SetAxis("Vertical", 0.25f);
            Assert.Equal(0.25f, Input.GetAxis("Vertical"));
        }
    }

    [Fact]
    public void While_a_playback_runs_the_live_pointer_and_keys_are_still_seen_apart_from_the_recorded_ones()
    {
        using var game = new HeadlessGame();
        var rec = new InputRecording();
        // Ten frames are supplied but only two are stepped, so the playback is still running while
        // the live input is examined.
        for (int i = 0; i < 10; i++) rec.Frames.Add(new InputFrame { Delta = 1f / 60f });
        rec.Frames[0].Before.Add(new InputOp(InputOpKind.Pointer, X: 0.25f, Y: 0.5f));
        var playback = InputPlayback.Start(rec);
        game.Step();
        var recorded = Input.mousePosition;

        // From here there are two pointers and two key states: the ordinary members must keep
        // answering from the recording, the live ones from these calls.
        Input.mousePosition = new Vector2(300f, 200f);
        game.SetKey(KeyCode.Mouse0, true);
        game.Step();
        Assert.Equal(recorded, Input.mousePosition);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(300f, 200f), Input.livePointer);
        Assert.True(Input.GetLiveKey(KeyCode.Mouse0));
        Assert.True(Input.TakeLivePress(KeyCode.Mouse0));
        game.SetKey(KeyCode.Mouse0, false);
        Assert.False(Input.GetLiveKey(KeyCode.Mouse0));

        playback.Stop();
        Input.mousePosition = new Vector2(40f, 50f);
        // With the playback gone both pointers must be one again.
        Assert.Equal(Input.livePointer, Input.mousePosition);
    }

    [Fact]
    public void Every_kind_of_input_change_survives_the_file_packed_or_not()
    {
        var ops = new List<InputOp>
        {
            InputOp.OfKey(KeyCode.Space, true), InputOp.OfKey(KeyCode.JoystickSouth, false),
            InputOp.OfAxis("Horizontal", -0.123456789f), InputOp.OfClearAxis("Mouse X"),
            new(InputOpKind.Pointer, X: 0.25f, Y: 0.75f), new(InputOpKind.Scroll, X: -1f),
            new(InputOpKind.LeftStick, X: 0.5f, Y: -0.5f), new(InputOpKind.RightStick, X: 1f, Y: 0f),
            new(InputOpKind.LeftTrigger, X: 0.3f), new(InputOpKind.RightTrigger, X: 0.9f),
            InputOp.OfClick("DialogCanvas/ObjectiveDialog/Panel/OK"),
        };
        // The first three changes double as the starting state, and the clock values differ enough
        // that most swaps between fields would show.
        var rec = new InputRecording { Initial = ops.Take(3).ToList(), Clock = new ClockState(1.5, 1.48, 1.5, 1.6, 90, 0.0133, 1f) };
        rec.Header["level"] = 3;
        rec.Frames.Add(new InputFrame { Delta = 1f / 60f, Before = ops, Pose = new[] { 1f, 2f, 3f, 0f, 0f, 0f, 1f }, Steps = 1 });
        // The same changes in reverse order, and under During instead of Before, reveal a reader
        // that sorts them or mixes up the two lists.
        rec.Frames.Add(new InputFrame { Delta = 1f / 60f, During = ops.AsEnumerable().Reverse().ToList() });
        // A frame without changes or pose must still count as a frame when read back.
        rec.Frames.Add(new InputFrame { Delta = 0.031f });

        var plain = new MemoryStream();
        rec.Write(plain);
        string path = Path.Combine(Path.GetTempPath(), "curbside-rec-" + Guid.NewGuid().ToString("N")[..8] + ".replay");
        rec.Save(path);
        var packed = File.ReadAllBytes(path);
        File.Delete(path);
        // Shows that Save wrote the packed form, so the loop below covers two different encodings
        // through the same Read.
        Assert.Equal(0x1f, packed[0]);

        foreach (var bytes in new[] { plain.ToArray(), packed })
        {
            var back = InputRecording.Read(new MemoryStream(bytes));
            Assert.Equal(rec.Clock, back.Clock);
            // The header value went in as the number 3 and is asked for as text.
            Assert.Equal("3", back.Text("level"));
            Assert.Equal(rec.Initial, back.Initial);
            Assert.Equal(3, back.Frames.Count);
            Assert.Equal(ops, back.Frames[0].Before);
            Assert.Equal(rec.Frames[1].During, back.Frames[1].During);
            Assert.Equal(rec.Frames[0].Pose, back.Frames[0].Pose);
            // The lengths are compared without tolerance, since a rounded delta would make a
            // playback drift from its recording.
            Assert.Equal(new[] { 1f / 60f, 1f / 60f, 0.031f }, back.Frames.Select(f => f.Delta));
        }
    }

    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{\"curbside-replay\":2}", "it is not a Curbside replay (format 1)")]
    [InlineData("{\"curbside-replay\":1,\"header\":{},\"clock\":[0,0,0,0,0,0,1],\"initial\":[]}\n{\"d\":0.02,\"b\":[[\"zz\",1]]}", "it has an unknown input change 'zz'")]
    [InlineData("{\"curbside-replay\":1,\"header\":{},\"clock\":[0,0,0,0,0,0,1],\"initial\":[]}\nnot json", "line 2 is not JSON")]
    public void A_damaged_recording_says_what_is_wrong_in_one_line(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Read(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text))));
        // Only the beginning is compared, so a message may go on with further detail.
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Two_games_one_after_the_other_shake_alike()
    {
        var paths = new List<List<Vector3>>();
        for (int run = 0; run < 2; run++)
        {
            // Declared inside the loop, so the first game is disposed before the second starts,
            // and the second has to shake from a fresh state.
            using var game = new HeadlessGame();
            var cam = new GameObject("Camera").transform;
            var path = new List<Vector3>();
            cam.TweenShakePosition(0.5f, 0.3f).OnUpdate(() => path.Add(cam.localPosition));
            game.RunSeconds(0.3f);
            paths.Add(path);
        }
        // Two empty paths would be equal as well, so the callback must have run.
        Assert.NotEmpty(paths[0]);
        Assert.Equal(paths[0], paths[1]);
    }
}
