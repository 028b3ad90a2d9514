using Curbside.Engine;
using Curbside.Game.Tests.Gameplay;

namespace Curbside.Game.Tests.Hardening;

/// <summary>
/// The states a player can always get on from: paused with the pause dialog and its Resume button,
/// decided with a result dialog and its buttons, or playing at time scale 1 with the pause button.
/// Anything else once the game has settled is stuck.
/// </summary>
internal static class SteadyState
{
    public const string Restart = "DialogCanvas/LevelFail/Panel/Restart";
    public const string Replay = "DialogCanvas/LevelComplete/Panel/Restart";

    /// <summary>"paused", "decided", "running", "objective" (an objective dialog with its OK button, which
    /// holds the world like the pause), or a description of the stuck state.</summary>
    public static string Of(GameplayHarness h)
    {
        var game = h.Game;
        if (h.Shown(GameplayHarness.PauseDialog) && game.CanClick(GameplayHarness.Resume)) return "paused";
        if ((h.Shown(GameplayHarness.Complete) && game.CanClick(Replay)) || (h.Shown(GameplayHarness.Fail) && game.CanClick(Restart)))
            return "decided";
        if (Time.timeScale == 1f && game.CanClick(GameplayHarness.PauseButton)) return "running";
        if (h.Shown(GameplayHarness.ObjectiveDialog) && game.CanClick(GameplayHarness.ObjectiveOk)) return "objective";
        return $"stuck: time scale {Time.timeScale}, pause dialog {h.Shown(GameplayHarness.PauseDialog)}, "
            + $"pause button {h.Shown(GameplayHarness.PauseButton)}, objective {h.Shown(GameplayHarness.ObjectiveDialog)} (OK {game.CanClick(GameplayHarness.ObjectiveOk)}), "
            + $"complete {h.Shown(GameplayHarness.Complete)}, fail {h.Shown(GameplayHarness.Fail)}, "
            + $"win banner {h.Shown(GameplayHarness.WinBanner)}, loading {h.Shown(GameplayHarness.LoadingScreen)}, "
            + $"scene {game.ActiveScene.name}";
    }
}
