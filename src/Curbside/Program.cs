using Curbside.Engine;
using Curbside.Game;

namespace Curbside;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        Options options;
        IReadOnlyList<SceneDefinition> scenes;
        int firstScene;
        (LevelList List, LevelRecord Level)? userLevel = null;
        try
        {
            options = Options.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(Options.HelpText);
                return ExitCodes.Ok;
            }
            if (options.Bench != null)
            {
                if (options.DataDir != null) DataPaths.SetOverride(options.DataDir);
                return Benchmarks.BenchRunner.Run(options);
            }
            if (!options.Headless) StartupProfile.Start();
            if (options.LevelFile != null) userLevel = UserLevelFile.Load(options);
            scenes = SceneCatalog.BuildList();
            firstScene = FirstScene(options, scenes);
            StartupTrace.Mark("scene list");
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadOption;
        }

        IGameBackend backend = options.Headless
            ? new HeadlessBackend()
            : new Desktop.DesktopBackend(new Desktop.DesktopSettings
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                Fps = options.Fps,
                Screenshot = options.Screenshot,
            });
        InputRecording? replay = null;
        var runner = new GameRunner(backend, new GameStartup
        {
            Scenes = scenes,
            DataDir = options.DataDir,
            FirstScene = firstScene,
            // A headless replay lasts until its play is decided or its recording ran out.
            Frames = options.Frames ?? (options.Replay != null && options.Headless && options.Seconds == null ? long.MaxValue : (long?)null),
            Seconds = options.Seconds,
            Check = () => options.Replay != null
                ? ReplayRun.Check(options.Replay, options.Mode, options.Level, out replay)
                : GameLaunch.Check(options.Mode, options.Level, options.Vehicle, options.FreeVehicle),
            BeforeFirstScene = () =>
            {
                // A replay's saved values (a throwaway copy of those its play began with) come first, so
                // the settings applied are the play's.
                if (replay != null) ReplayRun.Engage(replay, DataPaths.Combine(Path.Combine(ReplayLibrary.FolderName, "playback-prefs.json")));
                Kits.ServicePlatform.Attach(Kits.AdNetworkSettings.ParseMode(options.Ads), options.RemoteConfig);
                SavedSettings.ApplySaved();
                if (replay != null) return;
                if (userLevel is { } user) UserLevel.Play(user.List, user.Level);
                GameLaunch.Apply(options.Mode, options.Level, options.Vehicle, options.FreeVehicle);
                PlayRecording.Engage();
                if (options.Autopilot) LevelAutopilot.Engage();
            },
            // Headless, an autopilot or replay run ends with the play's result; in a window a person watches on.
            EndWhen = !options.Headless ? null : options.Autopilot ? LevelAutopilot.Decided : options.Replay != null ? ReplayRun.Decided : null,
            LimitExitCode = options.Headless && (options.Autopilot || options.Replay != null) ? ExitCodes.PlayUndecided : null,
            // In a window a replay (--replay, or "Watch replay" after a result) is watched: paused, slowed, sped up or skipped ahead.
            FramesPerPass = !options.Headless ? ReplayViewer.FramesPerPass : null,
            FirstFramePresented = Environment.GetEnvironmentVariable(Benchmarks.StartupBench.ReportVariable) == "1"
                ? () => { Console.WriteLine(Benchmarks.StartupBench.FirstFrameLine); Console.Out.Flush(); }
                : null,
        });
        return runner.Run();
    }

    /// <summary>The scene the run opens on: --scene when given, else the gameplay scene when a mode or
    /// level was asked for (that level starts at once), else the splash.</summary>
    internal static int FirstScene(Options options, IReadOnlyList<SceneDefinition> scenes)
    {
        if (options.Scene == null && (options.Mode != null || options.Level != null || options.Replay != null))
            return ResolveScene(GameplayScene.Name, scenes);
        return ResolveScene(options.Scene, scenes);
    }

    internal static int ResolveScene(string? scene, IReadOnlyList<SceneDefinition> scenes)
    {
        if (scene == null) return 0;
        if (int.TryParse(scene, out int index))
        {
            if (index < 0 || index >= scenes.Count) throw new OptionsException($"There is no scene {index}; the build list has {scenes.Count} scenes (0–{scenes.Count - 1}).");
            return index;
        }
        for (int i = 0; i < scenes.Count; i++)
            if (string.Equals(scenes[i].Name, scene, StringComparison.OrdinalIgnoreCase)) return i;
        throw new OptionsException($"There is no scene named '{scene}'. Scenes: {string.Join(", ", scenes.Select(s => s.Name))}.");
    }
}
