using System.Globalization;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Hardening;

/// <summary>
/// Random presses of every shown button and every key of the gameplay scene in every mode, with the
/// driving keys held and let go at random and now and then a long wait, for minutes of play from
/// several seeds. After each seed the input stops, every delayed step is given time to run, and the
/// game must be paused with its dialog, decided with its result dialog, or running at time scale 1
/// with its buttons (an objective dialog counts when its OK leads back to play).
/// CURBSIDE_FUZZ_SEEDS sets the number of seeds (8 by default) and CURBSIDE_FUZZ_SECONDS the play per
/// seed (120 by default): <c>CURBSIDE_FUZZ_SEEDS=200 dotnet test --filter InputFuzz</c>.
/// </summary>
public class InputFuzzTests(ITestOutputHelper output)
{
    /// <summary>What a seed may start, as the menu would: (mode, level, free-mode vehicle).</summary>
    private static readonly (int mode, int? level, int? freeVehicle)[] Starts =
    {
        (0, 1, null), (0, 3, null), (0, 4, null), (0, 5, null), (0, 7, null),
        (1, null, 0), (1, null, 1), (2, 1, null), (3, 1, null), (5, 1, null), (-1, 1, null),
    };

    private static void Launch(Random rng)
    {
        var (mode, level, free) = Starts[rng.Next(Starts.Length)];
        GameLaunch.Apply(mode, level, null, free);
    }

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    [Fact]
    public void Random_presses_never_leave_the_game_stuck_between_states()
    {
        int seeds = FromEnvironment("CURBSIDE_FUZZ_SEEDS", 8);
        int seconds = FromEnvironment("CURBSIDE_FUZZ_SECONDS", 120);
        var stuck = new List<string>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var trace = new Queue<string>();
            string state = RunSeed(seed, seconds, trace, out int presses);
            if (state.Contains("stuck", StringComparison.Ordinal))
                stuck.Add($"seed {seed}: {state}\n  last presses: " + string.Join(", ", trace));
            output.WriteLine($"seed {seed}: {presses} presses, ends {state}");
        }
        Assert.True(stuck.Count == 0, $"{stuck.Count} of {seeds} seeds ended stuck:\n" + string.Join("\n", stuck));
    }

    /// <summary>Plays one seed; <paramref name="trace"/> keeps the last presses (game time and what).</summary>
    private static string RunSeed(int seed, int seconds, Queue<string> trace, out int presses)
    {
        var rng = new Random(seed);
        using var h = new GameplayHarness();
        Launch(rng);
        h.Start();
        var game = h.Game;
        var held = new HashSet<KeyCode>();
        presses = 0;
        void Note(string what)
        {
            // When, what, and the time scale it was pressed at.
            trace.Enqueue(Time.realtimeSinceStartup.ToString("0.00", CultureInfo.InvariantCulture) + " " + what
                + " @" + Time.timeScale.ToString("G3", CultureInfo.InvariantCulture));
            if (trace.Count > 16) trace.Dequeue();
        }
        double end = Time.realtimeSinceStartupAsDouble + seconds;
        while (Time.realtimeSinceStartupAsDouble < end)
        {
            // Past the last level the next button leads to the menu, whose play button starts a level again.
            if (game.ActiveScene.buildIndex != 2)
            {
                Launch(rng);
                game.LoadScene(2);
            }
            int roll = rng.Next(100);
            if (roll < 3)
            {
                // Left alone for a while: level timers run out and results come up under the presses.
                Note("idle");
                game.RunSeconds(20f + (float)rng.NextDouble() * 60f);
            }
            else if (roll < 45)
            {
                var buttons = ClickablePaths(game);
                if (buttons.Count > 0)
                {
                    string path = buttons[rng.Next(buttons.Count)];
                    Note(path[(path.LastIndexOf('/') + 1)..]);
                    game.Click(path);
                    presses++;
                }
            }
            else if (roll < 80)
            {
                var keys = BoundKeys();
                if (keys.Count > 0)
                {
                    var key = keys[rng.Next(keys.Count)];
                    Note(key.ToString());
                    game.TapKey(key);
                    presses++;
                }
            }
            else
            {
                var axisKeys = HeldKeys();
                var key = axisKeys[rng.Next(axisKeys.Count)];
                bool down = !held.Contains(key);
                game.SetKey(key, down);
                if (down) held.Add(key);
                else held.Remove(key);
            }
            game.RunSeconds((float)(0.02 + rng.NextDouble() * 0.8));
        }
        foreach (var key in held) game.SetKey(key, false);
        // Long enough for the slowest delayed step: a win banner's 8 s before its dialog.
        game.RunSeconds(12f);
        if (game.ActiveScene.buildIndex != 2) return "decided";
        string state = SteadyState.Of(h);
        // An objective dialog holds the world like the pause: its OK must lead back to play (the help
        // dialog's OK may be followed by the level's own objective, which takes a second OK).
        for (int oks = 1; state == "objective" && oks <= 3; oks++)
        {
            game.Click(GameplayHarness.ObjectiveOk);
            game.RunSeconds(3f);
            state = SteadyState.Of(h);
            if (state != "objective") return $"objective, after {oks} OK {state}";
        }
        return state;
    }

    /// <summary>Every shown button or toggle of the loaded scenes that takes clicks, by path, except Home
    /// (the menu is another scene; a player there starts a level again, as above).</summary>
    private static List<string> ClickablePaths(HeadlessGame game)
    {
        var paths = new List<string>();
        foreach (var s in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (s is not (Button or Toggle)) continue;
            string path = PathOf(s.transform);
            if (path.EndsWith("/Home", StringComparison.Ordinal)) continue;
            if (game.CanClick(path)) paths.Add(path);
        }
        return paths;
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null; at = at.parent) names.Add(at.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Every key and pad button of the action map, tapped.</summary>
    private static List<KeyCode> BoundKeys() =>
        ActionMap.Bindings.SelectMany(r => r.Keys.Concat(r.PadButtons)).Distinct().OrderBy(k => k).ToList();

    /// <summary>The keys of the map's held actions (driving, steering, boost, lift, the camera look),
    /// held and let go rather than tapped.</summary>
    private static List<KeyCode> HeldKeys() =>
        ActionMap.Bindings.Where(r => r.Axis.Length > 0).SelectMany(r => r.Keys.Concat(r.PadButtons)).Distinct().OrderBy(k => k).ToList();
}
