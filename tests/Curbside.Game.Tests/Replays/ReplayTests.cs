/*
 * Checks replays by running whole games: Record lets the autopilot play a level and loads the file
 * that was kept, and Play runs a recording in a fresh HeadlessGame and gathers the outcome in a
 * Played. Both choose what to run before loading the gameplay scene, and both read their results
 * before their game is disposed. The reproduction tests compare a Played with the recording's
 * header, its frames or a second run. The refusal tests only ask whether a recording may be
 * played, and the folder test feeds made-up recordings from Fake to ReplayLibrary.
 */
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Replays;

/// <summary>
/// Recorded plays played back: the same poses at every step, the same result and coins; the kept
/// recordings of a bike, car, truck and airplane level still reproduce; a play that strays says where;
/// a recording of another version or level is refused in one line; the replay folder keeps the last
/// plays and each level's fastest win.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// 7200 frames, which is two minutes at 60 frames a second. Play uses it as a frame count and
    /// Record divides it by 60 for a limit in seconds.
    /// </summary>
    private const int MaxFrames = 60 * 120;

    /// <summary>The game as the executable starts it: the level chosen, every play recorded, the
    /// autopilot playing it; returns the recording of the play.</summary>
    private static InputRecording Record(int level)
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        GameLaunch.Apply(0, level, null, null);
        PlayRecording.Engage();
        LevelAutopilot.Engage();
        game.LoadScene(GameplayScene.Name);
        // LastPlay stays null until a play has been kept, so it serves as the sign that the level
        // was decided, won or lost. Callers that need a win check the result themselves.
        Assert.True(game.RunUntil(() => ReplayLibrary.LastPlay != null, MaxFrames / 60f), "The play was not decided.");
        return InputRecording.Load(ReplayLibrary.LastPlay!);
    }

    /// <summary>
    /// Code is null when the run reached MaxFrames undecided. Poses has one entry for each frame
    /// run, null where there was no pose, so an index is a frame number.
    /// </summary>
    private sealed record Played(int? Code, List<float[]?> Poses, InputPlayback Playback, int Coins, int SavedCoins);

    /// <summary>Plays <paramref name="rec"/> in a fresh game; <paramref name="meddle"/> runs before every
    /// frame (a player at the keys while the replay runs).</summary>
    private static Played Play(InputRecording rec, Action<HeadlessGame>? meddle = null)
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        ReplayRun.Engage(rec, Path.Combine(game.DataDir, "replays", "playback-prefs.json"));
        game.LoadScene(GameplayScene.Name);
        var poses = new List<float[]?>();
        int? code = null;
        for (int i = 0; i < MaxFrames && code == null; i++)
        {
            // Runs before the step, so the keys and axes it sets are in place for the frame about
            // to be played.
            meddle?.Invoke(game);
            game.Step();
            // ToArray takes a copy, so a pose already in the list cannot change if later frames
            // write into the same array.
            poses.Add(ReplayRun.Playback?.LastPose?.ToArray());
            code = ReplayRun.Decided();
        }
        var playback = ReplayRun.Playback!;
        return new Played(code, poses, playback, PlayRecording.Coins(), PlayerPrefs.GetInt(GameConstant.Score, 0));
    }

    private static string KeptFile(string name) => Path.Combine(AppContext.BaseDirectory, "replays", name);

    [Fact]
    public void A_recorded_play_plays_back_twice_with_the_same_vehicle_pose_at_every_step()
    {
        var rec = Record(3);
        Assert.Equal("won", rec.Text("result"));

        var first = Play(rec);
        // The second time someone leans on the keys and the stick: a replay shuts live input out.
        var second = Play(rec, g =>
        {
            // The key is down on even frames and up on odd ones, so the replay has to ignore
            // presses and releases as well as a held axis.
            g.SetKey(KeyCode.S, Time.frameCount % 2 == 0);
            g.SetAxis("Horizontal", -1f);
        });

        foreach (var run in new[] { first, second })
        {
            Assert.Equal(ExitCodes.Ok, run.Code);
            Assert.True(run.Playback.FirstDivergence == null, run.Playback.FirstDivergence?.ToString());
            Assert.Equal(ReplayLibrary.Int(rec, "coins"), run.Coins);
        }
        Assert.Equal(first.Poses.Count, second.Poses.Count);
        // The poses must match bit for bit in value, with no tolerance, and a frame without a pose
        // in one run must have none in the other.
        for (int i = 0; i < first.Poses.Count; i++)
            Assert.True(first.Poses[i] == null ? second.Poses[i] == null : first.Poses[i]!.SequenceEqual(second.Poses[i]!), $"The two replays differ at frame {i}.");
        // Every recorded frame with a vehicle was compared with the replay's, and none strayed.
        Assert.True(first.Playback.FramesPlayed >= rec.Frames.Count - 1);
    }

    /// <summary>
    /// The level beside each file is passed to Refusal with mode 0, so a file holding another
    /// level's play fails there, before it is played.
    /// </summary>
    public static TheoryData<string, int> KeptRecordings => new()
    {
        { "career-01-bike.replay", 1 },
        { "career-04-car.replay", 4 },
        { "career-03-truck.replay", 3 },
        { "career-07-airplane.replay", 7 },
    };

    [Theory]
    [MemberData(nameof(KeptRecordings))]
    public void A_kept_recording_still_reproduces_its_result_coins_and_final_pose(string file, int level)
    {
        var rec = InputRecording.Load(KeptFile(file));
        Assert.Null(ReplayRun.Refusal(rec, file, 0, level));

        var run = Play(rec);

        Assert.True(run.Playback.FirstDivergence == null, $"{file}: {run.Playback.FirstDivergence}. Record it again if the change was meant (docs/REPLAYS.md).");
        Assert.Equal(ExitCodes.Ok, run.Code);
        Assert.Equal(ReplayLibrary.Int(rec, "coins"), run.Coins);
        var end = rec.Header["pose"]!.AsArray().Select(n => n!.GetValue<float>()).ToArray();
        var pose = run.Playback.LastPose!;
        // Distance in space between the two end positions, using the first three numbers of each
        // pose. A centimetre is allowed here, while the recorded frames are checked through
        // FirstDivergence.
        float off = MathF.Sqrt((pose[0] - end[0]) * (pose[0] - end[0]) + (pose[1] - end[1]) * (pose[1] - end[1]) + (pose[2] - end[2]) * (pose[2] - end[2]));
        Assert.True(off <= 0.01f, $"{file}: the vehicle ended {off:0.###} m from the recorded end.");
    }

    [Fact]
    public void A_play_that_strays_from_its_recording_says_the_step_it_first_diverged_at()
    {
        var rec = InputRecording.Load(KeptFile("career-04-car.replay"));
        // From frame 400 on the steering is turned the other way, as a change to the car would.
        int from = 400;
        // Changes only the recording in memory; the kept file stays as it is. The with expression
        // makes a changed copy of the operation, so it has to be stored back into the list to
        // count.
        for (int i = from; i < rec.Frames.Count; i++)
        {
            var during = rec.Frames[i].During;
            for (int k = 0; k < during.Count; k++)
                if (during[k].Kind == InputOpKind.Axis && during[k].Name == "Horizontal") during[k] = during[k] with { X = -during[k].X };
        }

        var run = Play(rec);

        var d = run.Playback.FirstDivergence;
        Assert.NotNull(d);
        // The divergence need not fall on frame 400 itself: negating a zero axis changes nothing,
        // and turned steering needs time to move the car. It gets 120 frames for that.
        Assert.InRange(d!.Frame, from, from + 120);
        Assert.Contains($"first diverged at physics step {d.Step} (frame {d.Frame})", d.ToString());
    }

    [Theory]
    [InlineData("version", "0.9.0", null, "was recorded with Curbside 0.9.0 and this is")]
    [InlineData("level", "", 4, "is a play of mode 0 level 3, not of mode 0 level 4.")]
    [InlineData("level", "99", null, "is a play of mode 0 level 99, which this game does not have.")]
    public void A_recording_of_another_version_or_level_is_refused_in_one_line(string key, string value, int? askedLevel, string expected)
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        var rec = InputRecording.Load(KeptFile("career-03-truck.replay"));
        // An empty value leaves the header alone, so the second case fails only because level 4
        // was asked of a level 3 recording. The level is stored as a number and the version as
        // text, matching the header's types.
        if (value != "") rec.Header[key] = key == "level" ? JsonValue.Create(int.Parse(value)) : JsonValue.Create(value);

        string? line = ReplayRun.Refusal(rec, "x.replay", null, askedLevel);

        Assert.NotNull(line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_file_that_is_not_a_replay_is_refused_in_one_line()
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        string path = Path.Combine(game.DataDir, "notes.replay");
        // The content is valid JSON but has no replay header, so it is the format check that
        // refuses it and not the parser.
        File.WriteAllText(path, "{\"hello\":1}\n");
        Assert.Equal("--replay: notes.replay is not a replay: it is not a Curbside replay (format 1).", ReplayRun.Check(path, null, null, out _));
        Assert.Equal($"--replay: there is no file {path}x.", ReplayRun.Check(path + "x", null, null, out _));
    }

    /// <summary>
    /// The smallest recording the library tests need: a header with its result and time, and a
    /// single frame. ReplayLibrary.Seconds gives back the header's seconds, so a fake 40 s win
    /// needs no 40 s of frames.
    /// </summary>
    private static InputRecording Fake(string result, float seconds, int level = 2)
    {
        var rec = new InputRecording
        {
            Header = new JsonObject { ["version"] = Application.version, ["mode"] = 0, ["level"] = level, ["vehicle"] = 0, ["result"] = result, ["seconds"] = seconds },
        };
        rec.Frames.Add(new InputFrame { Delta = 1f / 60f });
        return rec;
    }

    [Fact]
    public void The_replay_folder_keeps_the_last_twenty_plays_and_the_fastest_win_of_each_level()
    {
        using var game = new HeadlessGame();
        var clock = new DateTime(2026, 5, 1, 12, 0, 0);
        // The lambda reads the variable on each call, so assigning clock in the loop moves the
        // device's time.
        Device.SetClock(() => clock);
        try
        {
            // Plays are kept at 12:01 to 12:23, one a minute. With 20 retained, those of 12:01 to
            // 12:03 drop out, which leaves 12:04 as the oldest, first in the list, and the newest
            // last. The only win is the sixth, at 12:06.
            for (int i = 0; i < 23; i++)
            {
                clock = clock.AddMinutes(1);
                ReplayLibrary.Keep(Fake(i == 5 ? "won" : "lost", 40f));
            }
            var plays = ReplayLibrary.Plays();
            // Counts the surviving files against the library's own limit, so a changed limit shows
            // up in the timestamp check that follows.
            Assert.Equal(ReplayLibrary.KeptPlays, plays.Count);
            Assert.Contains("20260501-120400", Path.GetFileName(plays[0]));
            Assert.Equal(plays[^1], ReplayLibrary.LastPlay);

            Assert.Equal(40f, ReplayLibrary.Seconds(ReplayLibrary.Best(0, 2, 0)!));
            // Neither a slower win (45 s) nor a faster loss (10 s) may replace the 40 s win; only
            // the 31.5 s win does.
            ReplayLibrary.Keep(Fake("won", 45f));
            ReplayLibrary.Keep(Fake("lost", 10f));
            Assert.Equal(40f, ReplayLibrary.Seconds(ReplayLibrary.Best(0, 2, 0)!));
            ReplayLibrary.Keep(Fake("won", 31.5f));
            Assert.Equal(31.5f, ReplayLibrary.Seconds(ReplayLibrary.Best(0, 2, 0)!));
            // Level 3 has had no plays, so its best is null and not the win of level 2.
            Assert.Null(ReplayLibrary.Best(0, 3, 0));
        }
        finally { Device.SetClock(null); }
    }
}
