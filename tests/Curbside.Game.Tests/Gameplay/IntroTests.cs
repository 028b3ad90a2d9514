/*
 * Follows career levels from the menu, a direct start or a restart up to the objective dialog, and
 * checks whether the intro comes in between. A stored preference, written once the intro has been
 * played, decides whether the skip button is offered. StartFromMenu walks the menu and hangs a
 * ShownCounter on the objective dialog before it opens, so the tests can tell an early or second
 * opening from the single expected one.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The game's intro: career level 1 started from the level selection plays it between the
/// loading screen and the objective, without its skip button until it has once been played out.</summary>
public class IntroTests
{
    private const string Intro = "DialogCanvas/IntroCutScene";
    private const string Skip = "DialogCanvas/IntroCutScene/Skip";

    /// <summary>From the menu's career list, presses level <paramref name="level"/>'s button and runs until
    /// the gameplay controller has started; the objective dialog then counts its openings.</summary>
    private static ShownCounter StartFromMenu(GameplayHarness h, int level)
    {
        // Scene 1 holds the menu and scene 2 the gameplay; the step lets the menu come up before
        // its buttons are clicked.
        h.Game.LoadScene(1);
        h.Game.Step();
        h.Click("MenuCanvas/MainScreen/Play");
        h.Click("MenuCanvas/ModeSelection/Cards/Career");
        h.Click($"MenuCanvas/LevelSelection/Viewport/Strip/Level{level}");
        Assert.True(h.Game.RunUntil(() => h.Game.ActiveScene.buildIndex == 2, 5f));
        h.Game.Step();
        return h.Controller.objective_dailoug!.AddComponent<ShownCounter>();
    }

    /// <summary>
    /// The pair of first time and skip is left out, because the button is not shown on a first
    /// viewing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_intro_plays_before_the_objective_and_offers_skip_only_once_played_out(bool firstTime, bool skip)
    {
        using var h = new GameplayHarness().Career(1);
        if (!firstTime) h.Pref(GameConstant.IntroCutScenePlayedOnce, "yes");
        var objective = StartFromMenu(h, 1);

        Assert.True(h.RunUntil(() => h.Shown(Intro), 2f), "The intro did not start.");
        Assert.Equal(!firstTime, h.Shown(Skip));
        Assert.True(Time.timeScale < 0.01f, "The world runs behind the intro.");
        // Stops half a second before the intro's end. Played out, the objective then has 1 s to
        // open; after a skip it gets only 0.2 s, too short for the intro to have ended by itself.
        h.Run(Gameplay_Script_Handler.IntroSeconds - 0.5f);
        Assert.True(h.Shown(Intro));
        Assert.Equal(0, objective.shown);

        if (skip) h.Click(Skip);
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), skip ? 0.2f : 1f), "The objective did not open after the intro.");
        Assert.False(h.Shown(Intro));
        Assert.Equal("yes", PlayerPrefs.GetString(GameConstant.IntroCutScenePlayedOnce, ""));
        // Two more seconds would let a second opening show up in the count.
        h.Run(2f);
        Assert.Equal(1, objective.shown);
    }

    [Theory]
    [InlineData("menu, level 4")]
    [InlineData("direct start, level 1")]
    [InlineData("restart of level 1")]
    public void Other_starts_open_the_objective_without_the_intro(string start)
    {
        using var h = new GameplayHarness().Career(1).Pref(GameConstant.unlockLevelsPref, 4);
        switch (start)
        {
            case "menu, level 4": StartFromMenu(h, 4); break;
            case "direct start, level 1": h.Start(); break;
            case "restart of level 1":
                StartFromMenu(h, 1);
                Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
                h.Click(GameplayHarness.ObjectiveOk);
                // The play buttons return two seconds after OK, so the pause button cannot be
                // clicked sooner.
                h.Run(2.1f);
                h.Click(GameplayHarness.PauseButton);
                h.Run(1f);
                var first = h.Controller;
                h.Click("DialogCanvas/PauseDialog/Panel/Restart");
                // The restart loads the same scene again, so a controller other than the first one
                // is the sign that the new play has begun.
                Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh is { } g && g != first, 5f));
                break;
        }
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 2f), "The objective did not open after the loading screen.");
        Assert.False(h.Shown(Intro));
    }
}
