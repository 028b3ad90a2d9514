using System.Text;

namespace Curbside.Game;

/// <summary>
/// Plays a recorded play back (the --replay option): the level of the recording starts with the saved
/// values it began with (in a throwaway preferences file, so a replayed win opens and pays nothing),
/// the same seed and the same clock, and its input is fed frame by frame. Headless, the run ends with
/// the play's result; the last line printed says where the vehicle ended and whether the play strayed
/// from the recording.
/// </summary>
public static class ReplayRun
{
    private static InputRecording? recording;
    private static InputPlayback? playback;
    private static VehicleProbe? probe;
    private static int framesAfterEnd;
    private static bool reported;

    private static readonly GameplayLoadHook engage = new(nameof(GameplayLoadHook) + "." + nameof(ReplayRun), OnGameplayLoaded);

    // The player's own preferences file when a replay is watched from a result dialog, and whether the
    // throwaway copy stands in its place now (while the replay plays).
    private static string? playerPrefs;
    private static bool prefsSetAside;
    // Where the throwaway copy of the recording's saved values is kept.
    private static string? playbackPrefs;

    static ReplayRun() => RunState.Register(nameof(ReplayRun), () =>
    {
        playerPrefs = null;
        prefsSetAside = false;
        playbackPrefs = null;
        recording = null;
        playback = null;
        probe = null;
        framesAfterEnd = 0;
        reported = false;
    });

    /// <summary>The playback under way, null before the level loaded.</summary>
    public static InputPlayback? Playback => playback;

    /// <summary>Reads the recording at <paramref name="path"/> and checks it can be played by this game
    /// (and is of the mode and level given on the command line, when given). Null and the recording when
    /// it can; otherwise the one line that says why not.</summary>
    public static string? Check(string path, int? mode, int? level, out InputRecording? rec)
    {
        rec = null;
        string name = Path.GetFileName(path);
        if (!File.Exists(path)) return $"--replay: there is no file {path}.";
        try { rec = InputRecording.Load(path); }
        catch (InvalidDataException e) { return $"--replay: {name} is not a replay: {e.Message}."; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"--replay: {name} cannot be read: {e.Message}"; }
        return Refusal(rec, name, mode, level);
    }

    /// <summary>Why this game will not play <paramref name="rec"/> (one line), or null when it will.</summary>
    public static string? Refusal(InputRecording rec, string name, int? mode = null, int? level = null)
    {
        string version = rec.Text("version") ?? "?";
        if (version != Application.version)
            return $"--replay: {name} was recorded with Curbside {version} and this is {Application.version}; a play only repeats on the version that recorded it.";
        int recMode = ReplayLibrary.Int(rec, "mode"), recLevel = ReplayLibrary.Int(rec, "level");
        if (mode is int m && m != recMode || level is int l && l != recLevel)
            return $"--replay: {name} is a play of {Describe(recMode, recLevel)}, not of {Describe(mode ?? recMode, level ?? recLevel)}.";
        bool challenge = recMode == -1;
        if (recMode != 1 && (recLevel < 1 || recLevel > GameLaunch.LastLevel(recMode, challenge)))
            return $"--replay: {name} is a play of {Describe(recMode, recLevel)}, which this game does not have.";
        if (rec.Header["fixedStep"] is null || rec.Frames.Count == 0)
            return $"--replay: {name} has no frames to play.";
        return null;
    }

    private static string Describe(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"mode {mode} level {level}");

    /// <summary>Starts the recording's level with the values it began with, kept in
    /// <paramref name="prefsPath"/>; its input plays from the level's load.</summary>
    public static void Engage(InputRecording rec, string prefsPath)
    {
        recording = rec;
        playbackPrefs = prefsPath;
        playback = null;
        framesAfterEnd = 0;
        reported = false;
        string prefs = rec.Header["prefs"]?.ToJsonString() ?? "{\"version\":1,\"values\":{}}";
        // The store in use is flushed and closed first: when it is this very file (the replay starts
        // again), its flush would otherwise overwrite the values the play began with.
        PlayerPrefs.Close();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(prefsPath))!);
        File.WriteAllText(prefsPath, prefs, new UTF8Encoding(false));
        PlayerPrefs.Open(prefsPath);
        if (ReplayLibrary.Int(rec, "mode") == -1) GameConstant.challengeVehicleNo = ReplayLibrary.Int(rec, "vehicle");
        if (rec.Header["fixedStep"] is { } step) Time.fixedDeltaTime = (float)step.GetValue<double>();
        engage.Engage();
    }

    /// <summary>"Watch replay" on a result dialog: the last play of this run plays again from its start
    /// (the player's saved values set aside until it has run out); false when there is none.</summary>
    public static bool WatchLastPlay()
    {
        if (ReplayLibrary.LastPlay is not { } path || !File.Exists(path)) return false;
        InputRecording rec;
        try { rec = InputRecording.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"The last play cannot be watched: {e.Message}");
            return false;
        }
        SetPlayerPrefsAside();
        Engage(rec, DataPaths.Combine(Path.Combine(ReplayLibrary.FolderName, "playback-prefs.json")));
        SceneManager.LoadScene(GameplayScene.Name);
        return true;
    }

    private static void SetPlayerPrefsAside()
    {
        if (prefsSetAside) return;
        PlayerPrefs.Save();
        playerPrefs = PlayerPrefs.Store.Path;
        prefsSetAside = true;
    }

    /// <summary>The replay under way, or the one that has just run out, plays again from its start on a
    /// fresh load of its level (from the end of the frame that runs next); false when there is none.
    /// The viewer seeks backwards with it: the play only repeats exactly from its start.</summary>
    public static bool Restart()
    {
        if (recording == null || playbackPrefs == null) return false;
        if (playerPrefs != null) SetPlayerPrefsAside();
        Engage(recording, playbackPrefs);
        SceneManager.LoadScene(GameplayScene.Name);
        return true;
    }

    /// <summary>A replay's level is about to load and its playback has not begun yet.</summary>
    public static bool Starting => recording != null && playback == null;

    /// <summary>The replay has run out: a replay watched from a result dialog gives the player's saved
    /// values back.</summary>
    public static void Finished()
    {
        if (playerPrefs == null || !prefsSetAside) return;
        PlayerPrefs.Open(playerPrefs);
        prefsSetAside = false;
    }

    private static void OnGameplayLoaded()
    {
        if (playback != null || recording == null) return;
        if (GameHost.Current.Headless && recording.Header["screen"] is System.Text.Json.Nodes.JsonArray size && size.Count == 2)
            Screen.SetSize(size[0]!.GetValue<int>(), size[1]!.GetValue<int>());
        GameRandom.Reseed(ReplayLibrary.Int(recording, "seed"));
        probe = new VehicleProbe();
        // The driver stands where an autopilot that made the recording stood: made as the level loads.
        new GameObject("Replay").AddComponent(new InputPlaybackDriver());
        playback = InputPlayback.Start(recording, probe.Pose);
    }

    /// <summary>For the headless run's end: the exit code once the play is decided (0 won,
    /// <see cref="ExitCodes.PlayLost"/> lost), <see cref="ExitCodes.PlayUndecided"/> when the recording ran out
    /// first; null while it plays.</summary>
    public static int? Decided()
    {
        if (playback == null) return null;
        string? result = PlayRecording.Result();
        int? code = result == "won" ? ExitCodes.Ok : result == "lost" ? ExitCodes.PlayLost : null;
        if (code == null && playback.Finished && ++framesAfterEnd > 2) code = ExitCodes.PlayUndecided;
        if (code != null) Report(result ?? "undecided");
        return code;
    }

    /// <summary>Prints, once, how the replayed play ended, in one line (and a second when it strayed).</summary>
    public static void Report(string result)
    {
        if (reported || playback == null || recording == null) return;
        reported = true;
        var pose = playback.LastPose;
        var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"Replay: {result} after {playback.FramesPlayed} frames ({Time.time:0.00} s); coins {PlayRecording.Coins()}"));
        if (pose != null) line.Append(PoseText(pose));
        line.Append(string.Create(CultureInfo.InvariantCulture, $"; recorded: {recording.Text("result") ?? "?"}, coins {recording.Text("coins") ?? "?"}"));
        if (pose != null && recording.Header["pose"] is System.Text.Json.Nodes.JsonArray rp && rp.Count >= 3)
        {
            float dx = pose[0] - rp[0]!.GetValue<float>(), dy = pose[1] - rp[1]!.GetValue<float>(), dz = pose[2] - rp[2]!.GetValue<float>();
            line.Append(string.Create(CultureInfo.InvariantCulture, $", {MathF.Sqrt(dx * dx + dy * dy + dz * dz):0.###} m from its end"));
        }
        Console.WriteLine(line.ToString());
        if (playback.FirstDivergence is { } d) Console.WriteLine("Replay: " + d + ".");
    }

    /// <summary>"; vehicle at (x, y, z) heading h°" for a pose (x, y, z, qx, qy, qz, qw).</summary>
    public static string PoseText(float[] p)
    {
        float heading = p.Length >= 7 ? MathF.Atan2(2f * (p[6] * p[4] + p[3] * p[5]), 1f - 2f * (p[4] * p[4] + p[3] * p[3])) * 180f / MathF.PI : 0f;
        heading = MathF.Round(heading, 1);
        if (heading <= 0f) heading += 360f;
        if (heading >= 360f) heading -= 360f;
        return string.Create(CultureInfo.InvariantCulture, $"; vehicle at ({p[0]:0.000}, {p[1]:0.000}, {p[2]:0.000}) heading {heading:0.0}°");
    }
}
