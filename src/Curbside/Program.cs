using Curbside.Engine;
using Curbside.Game;

namespace Curbside;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try { options = Options.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.HelpText);
            return 0;
        }
        if (options.DataDir != null) DataPaths.SetOverride(options.DataDir);

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Error($"Unhandled error: {e.ExceptionObject}");
            PlayerPrefs.Save();
        };

        if (options.Bench != null) return Benchmarks.BenchRunner.Run(options);

        var scenes = SceneCatalog.BuildList();
        int startScene;
        try { startScene = ResolveScene(options.Scene, scenes); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (options.Headless) return RunHeadless(options, scenes, startScene);
        return Desktop.DesktopApp.Run(new Desktop.DesktopSettings
        {
            Scenes = scenes,
            StartScene = startScene,
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Fps = options.Fps,
            Frames = options.Frames,
            Seconds = options.Seconds,
            Screenshot = options.Screenshot,
            BeforeStart = () => GameLaunch.Apply(options.Mode, options.Level, options.Vehicle, options.FreeVehicle),
        });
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

    /// <summary>The loop without a window: fixed 1/60 s frames of game time, as fast as the machine runs them.</summary>
    private static int RunHeadless(Options options, IReadOnlyList<SceneDefinition> scenes, int startScene)
    {
        PlayerPrefs.Open();
        using var host = new GameHost(scenes) { Headless = true };
        Log.Info($"Curbside {Application.version} running without a window; data in {DataPaths.DataDir}");
        Log.Info("No audio device in a headless run: the game runs silent.");
        GameLaunch.Apply(options.Mode, options.Level, options.Vehicle, options.FreeVehicle);
        SceneManager.LoadScene(startScene);
        const float dt = 1f / 60f;
        long frames = options.Frames ?? (options.Seconds.HasValue ? (long)Math.Round(options.Seconds.Value * 60) : 600);
        for (long f = 0; f < frames && !Application.quitRequested; f++) host.Frame(dt);
        Log.Info($"Headless run ended after {Time.frameCount} frames ({Time.realtimeSinceStartup:0.##} s of game time) in scene '{SceneManager.GetActiveScene().name}'.");
        PlayerPrefs.Close();
        return 0;
    }
}
