using Curbside.Engine;
using Curbside.Game;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// Every parking challenge played to its end by the autopilot with the bike and with the car, through
/// the input axes only: along its course to the final spot (a win that pays and opens the next
/// challenge of that vehicle) and into its red zone (a loss that pays nothing). The par times in
/// docs/LEVELS.md come from the winning runs.
/// </summary>
public class ChallengePlayThroughTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Challenges
    {
        get
        {
            var data = new TheoryData<int, int>();
            for (int n = LevelLists.Challenge.First; n <= LevelLists.Challenge.Last; n++)
                foreach (int vehicle in new[] { 0, 1 })
                    data.Add(n, vehicle);
            return data;
        }
    }

    private static string LevelKey(int vehicle) => vehicle == 0 ? GameConstant.challenge_currentLevelPref : GameConstant.challenge_currentLevelPref_Car;
    private static string UnlockKey(int vehicle) => vehicle == 0 ? GameConstant.unlockLevel_challengPrefs : GameConstant.unlockLevel_challengPrefs_Car;

    /// <summary>A challenge chosen in the menu as the newest open one of its vehicle.</summary>
    private static GameplayHarness Challenge(int level, int vehicle)
    {
        var h = new GameplayHarness().Mode(-1).Pref(LevelKey(vehicle), level).Pref(UnlockKey(vehicle), level);
        GameConstant.challengeVehicleNo = vehicle;
        return h;
    }

    /// <summary>Starts the challenge, closes its objective and hands the chosen vehicle to the autopilot.</summary>
    private static (LevelAutopilot pilot, float start) Play(GameplayHarness h, int level, int vehicle)
    {
        h.Start();
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f), "The objective dialog did not open.");
        h.Click(GameplayHarness.ObjectiveOk);
        var pilot = LevelAutopilot.ForChallengeLevel(level, vehicle, pressButtons: false);
        Assert.NotNull(pilot);
        return (pilot!, Time.time);
    }

    private static VehicleParking_Handler FinalSpot(GameplayHarness h, int level) =>
        h.Controller.challengeLevels[level].GetComponentInChildren<VehicleParking_Handler>(true)!;

    [Theory]
    [MemberData(nameof(Challenges))]
    public void The_autopilot_drives_the_course_into_the_final_spot_and_wins(int level, int vehicle)
    {
        var def = LevelLists.Challenge.Get(level)!;
        using var h = Challenge(level, vehicle);
        var (pilot, start) = Play(h, level, vehicle);
        var contacts = pilot.vehicle!.AddComponent<CourseContacts>();
        var spot = FinalSpot(h, level);
        float limit = def.timeLimit > 0 ? def.timeLimit + 5f : 120f;

        Assert.True(h.RunUntil(() => spot.Once || h.Shown(GameplayHarness.Fail), limit), "The autopilot did not reach the final spot; it hit " + string.Join(", ", contacts.hits));
        Assert.False(h.Shown(GameplayHarness.Fail), "The challenge was lost on the way.");
        float par = Time.time - start;
        output.WriteLine($"Challenge {level} ({def.name}), {(vehicle == 0 ? "bike" : "car")}: par {par:0.0} s of game time from OK to the full parking bar.");
        // A person needs room the autopilot does not: a timer gives at least twice its par.
        if (def.timeLimit > 0) Assert.True(par * 2f <= def.timeLimit, $"Par {par:0.0} s leaves a person too little of the challenge's {def.timeLimit} s.");
        // A clean run: the course is driven round, not through.
        Assert.True(contacts.hits.Count == 0, "The vehicle hit " + string.Join(", ", contacts.hits));

        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 12f));
        Assert.Equal(ExitCodes.Ok, LevelAutopilot.Decided());
        Assert.Equal(Gameplay_Script_Handler.CompletionReward, h.Coins);
        Assert.Equal(level + 1, PlayerPrefs.GetInt(UnlockKey(vehicle), 1));
        Assert.Equal(1, PlayerPrefs.GetInt(UnlockKey(1 - vehicle), 1));
        Assert.Contains($"logSimpleEvent(User_Completed_Mode2_Level{level})", h.Calls);
    }

    [Theory]
    [MemberData(nameof(Challenges))]
    public void Driving_into_the_red_zone_loses_the_challenge_and_leaves_the_world_running(int level, int vehicle)
    {
        var def = LevelLists.Challenge.Get(level)!;
        using var h = Challenge(level, vehicle);
        var (pilot, _) = Play(h, level, vehicle);
        pilot.route = def.failRoute;

        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), 60f), "The autopilot did not reach the red zone.");
        Assert.False(h.Shown(GameplayHarness.Complete));
        Assert.Equal(ExitCodes.PlayLost, LevelAutopilot.Decided());
        Assert.Contains($"logSimpleEvent(User_Failed_Mode2_Level{level})", h.Calls);
        Assert.False(h.Controller.challengeLevels[level].GetComponent<ChalangeModehandler>()!.VehicleNo[vehicle].activeSelf);
        h.Run(3f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, h.Coins);
        Assert.Equal(level, PlayerPrefs.GetInt(UnlockKey(vehicle), 1));
    }

    public static TheoryData<int, int> TimedChallenges
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var def in LevelLists.Challenge.Load().Levels.Values)
                if (def.timeLimit > 0) data.Add(def.number, def.number % 2);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(TimedChallenges))]
    public void Standing_still_until_the_timer_runs_out_loses_a_timed_challenge(int level, int vehicle)
    {
        var def = LevelLists.Challenge.Get(level)!;
        using var h = Challenge(level, vehicle);
        h.StartAndPlay();
        var timer = h.Get("Canvas/HUD/Timers/ChallengeTimer" + level).GetComponent<TimeScript>()!;
        Assert.True(h.Shown("Canvas/HUD/Timers/ChallengeTimer" + level));
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Fail), def.timeLimit + 3f));
        Assert.Equal(0, timer.TimerVal);
        Assert.Contains($"logSimpleEvent(User_Failed_Mode2_Level{level})", h.Calls);
        Assert.Equal(0, h.Coins);
    }

    /// <summary>Notes every cone and barrier the vehicle it sits on runs into.</summary>
    private sealed class CourseContacts : MonoBehaviour
    {
        public readonly List<string> hits = new();

        protected override void OnCollisionEnter(Collision collision)
        {
            for (var t = collision.collider.transform; t; t = t.parent)
                if (t!.name is "Cone" or "Barrier")
                {
                    hits.Add($"{t.name} at {t.position}");
                    return;
                }
        }
    }
}
