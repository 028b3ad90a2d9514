using System.Text.Json.Nodes;

namespace Curbside.Game;

/// <summary>
/// Records every play of the gameplay scene, from the frame after the level loads to the frame its
/// result shows (or the scene closes): the input of each frame, the seed of the play's chance, the
/// saved values it began with and, at the end, its result, time, coins and the vehicle's last pose.
/// The recording goes to the replay folder (<see cref="ReplayLibrary"/>).
/// </summary>
public static class PlayRecording
{
    private static readonly GameplayLoadHook engage = new(nameof(PlayRecording), OnGameplayLoaded);

    /// <summary>From now on every load of the gameplay scene is recorded.</summary>
    public static void Engage() => engage.Engage();

    private static void OnGameplayLoaded()
    {
        // A replay's level is not a play of the player's.
        if (InputPlayback.Current != null || ReplayRun.Starting) return;
        int seed = GameRandom.NewSeed();
        GameRandom.Reseed(seed);
        var probe = new VehicleProbe();
        var recorder = InputRecorder.Start(probe.Pose);
        recorder.Recording.Header = Header(seed);
        new GameObject("Play Recorder").AddComponent(new PlayRecorderBehaviour { recorder = recorder, probe = probe });
    }

    /// <summary>What a play is started with: the game's version, the mode, level and vehicle, the seed,
    /// the fixed step, the screen and the saved values.</summary>
    public static JsonObject Header(int seed)
    {
        var (mode, level, vehicle) = CurrentPlay();
        return new JsonObject
        {
            ["game"] = "Curbside",
            ["version"] = Application.version,
            ["mode"] = mode,
            ["level"] = level,
            ["vehicle"] = vehicle,
            ["seed"] = seed,
            ["fixedStep"] = Time.fixedDeltaTime,
            ["screen"] = new JsonArray(Screen.width, Screen.height),
            ["recorded"] = Device.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["prefs"] = JsonNode.Parse(PlayerPrefs.Store.ExportValues()),
        };
    }

    /// <summary>The mode (-1 for a parking challenge), the level of it (0 for free mode) and the vehicle
    /// (the challenge's 0 bike / 1 car, free mode's 0 bike / 1 airplane, else the garage vehicle).</summary>
    public static (int Mode, int Level, int Vehicle) CurrentPlay()
    {
        int mode = GameConstant.SavedInt(GameConstant.ModePref);
        if (GameConstant.IsChallengeMode || mode == -1)
        {
            bool car = GameConstant.challengeVehicleNo == 1;
            return (-1, GameConstant.SavedInt(car ? GameConstant.challenge_currentLevelPref_Car : GameConstant.challenge_currentLevelPref), GameConstant.challengeVehicleNo);
        }
        int level = mode switch
        {
            0 => GameConstant.SavedInt(GameConstant.currentLevelpref),
            2 => GameConstant.SavedInt(GameConstant.currentStuntLevelpref),
            3 => GameConstant.SavedInt(GameConstant.currentShootLevelPref),
            5 => GameConstant.SavedInt(GameConstant.currentRaceModeLevelpref),
            _ => 0,
        };
        int vehicle = mode == 1 ? GameConstant.SavedInt(GameConstant.VehicleModePref) : GameConstant.SavedInt(GameConstant.CurrentVehiclePref);
        return (mode, level, vehicle);
    }

    /// <summary>The play's result so far: "won", "lost", or null while it goes on.</summary>
    public static string? Result()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return null;
        if (gsh!.level_complete && gsh.level_complete!.activeInHierarchy) return "won";
        if (gsh.level_fail && gsh.level_fail!.activeInHierarchy) return "lost";
        return null;
    }

    /// <summary>Coins picked up in this play.</summary>
    public static int Coins() => Gameplay_Script_Handler.gsh is { } g && g ? g.CoinCount : 0;
}

/// <summary>The pose of the vehicle the player drives: of the level's vehicles (found once), the first
/// one shown whose body moves freely, else the first one shown.</summary>
public sealed class VehicleProbe
{
    private List<Transform>? vehicles;

    /// <summary>The vehicle driven now, null when none is shown.</summary>
    public Transform? Current()
    {
        vehicles ??= FindVehicles();
        Transform? pick = null;
        foreach (var t in vehicles)
        {
            if (!t || !t.gameObject.activeInHierarchy) continue;
            pick ??= t;
            if (t.GetComponent<Rigidbody>() is { isKinematic: false }) return t;
        }
        return pick;
    }

    public float[]? Pose()
    {
        if (Current() is not { } pick) return null;
        var p = pick.position;
        var q = pick.rotation;
        return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W };
    }

    private static List<Transform> FindVehicles()
    {
        var list = new List<Transform>();
        list.AddRange(EngineObject.FindObjectsOfType<CarController>(true).Select(c => c.transform));
        list.AddRange(EngineObject.FindObjectsOfType<BikeController>(true).Select(c => c.transform));
        list.AddRange(EngineObject.FindObjectsOfType<AirplaneController>(true).Select(c => c.transform));
        return list;
    }
}

/// <summary>Ends the play's recording when its result shows (the frame after, so the deciding frame is
/// in it) or when the scene closes, and keeps it in the replay folder.</summary>
public sealed class PlayRecorderBehaviour : MonoBehaviour
{
    [NonSerialized] public InputRecorder? recorder;
    [NonSerialized] public VehicleProbe? probe;
    [NonSerialized] private string? decided;
    [NonSerialized] private bool saved;

    protected override void Update()
    {
        if (decided != null) Finish(decided);
    }

    [NonSerialized] private int coins;

    protected override void LateUpdate()
    {
        if (decided != null) return;
        decided = PlayRecording.Result();
        coins = PlayRecording.Coins();
    }

    protected override void OnDestroy() => Finish(decided ?? PlayRecording.Result() ?? "none");

    private void Finish(string result)
    {
        if (saved || recorder == null) return;
        saved = true;
        var rec = recorder.Stop();
        if (rec.Frames.Count == 0) return;
        var last = rec.Frames[^1];
        rec.Header["result"] = result;
        rec.Header["steps"] = last.Steps;
        rec.Header["seconds"] = MathF.Round(last.Steps * Time.fixedDeltaTime, 2);
        rec.Header["coins"] = coins;
        if (rec.Frames.LastOrDefault(f => f.Pose != null)?.Pose is { } pose) rec.Header["pose"] = new JsonArray(pose.Select(x => (JsonNode)x).ToArray());
        ReplayLibrary.Keep(rec);
    }
}
