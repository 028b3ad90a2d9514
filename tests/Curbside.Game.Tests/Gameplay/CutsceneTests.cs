/*
 * Gives a level's LevelViewModel_Handler its cutscene objects inside the Start callback, before
 * the level opens, then counts or times what follows. The first test ends the main cutscene with
 * the skip button or by deactivating its object, and uses a ShownCounter on the objective dialog
 * to tell one opening from two. The second measures the game time from the end of the loading
 * screen to the dialog.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Counts how often its object is shown.</summary>
internal sealed class ShownCounter : MonoBehaviour
{
    /// <summary>
    /// Goes up at each activation, so a dialog closed and opened again counts twice where
    /// activeSelf would look the same.
    /// </summary>
    public int shown;
    protected override void OnEnable() => shown++;
}

/// <summary>A career level's opening: the main cutscene and its skip button, the starting cutscenes'
/// lengths, and the objective dialog after them.</summary>
public class CutsceneTests
{
    /// <summary>
    /// The child index is the level number, so level 1 is child 1.
    /// </summary>
    private static LevelViewModel_Handler LevelOne(Gameplay_Script_Handler c) =>
        c.totalLevels_Parent!.transform.GetChild(1).GetComponent<LevelViewModel_Handler>()!;

    /// <summary>
    /// First time with skip is left out, because the button does not show then.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_first_main_cutscene_has_no_skip_button_and_every_ending_opens_the_objective_once(bool firstTime, bool skip)
    {
        using var h = new GameplayHarness().Career(1).Pref(GameConstant.MainCutsceneSeenPref, firstTime ? 0 : 1);
        GameObject main = null!, skipButton = null!;
        ShownCounter counter = null!;
        var g = h.Start(c =>
        {
            var level = LevelOne(c);
            main = new GameObject("MainCutscene");
            main.SetActive(false);
            skipButton = new GameObject("SkipCutscene");
            skipButton.SetActive(false);
            skipButton.AddComponent<Button>().onClick.AddListener(level.SkipMainCutScene);
            level.containsCutScene = true;
            level.isMainCutscene = true;
            level.mainCutscene = main;
            level.skipCutscene = skipButton;
            counter = c.objective_dailoug!.AddComponent<ShownCounter>();
        });
        Assert.True(h.RunUntil(() => main.activeSelf, 3f));
        Assert.Equal(!firstTime, skipButton.activeSelf);
        // The seen mark is already stored while the cutscene still plays, so leaving halfway also
        // earns the skip button next time.
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstant.MainCutsceneSeenPref, 0));
        h.Run(2f);
        Assert.Equal(0, counter.shown);

        if (skip) h.Click("SkipCutscene");
        else main.SetActive(false); // the cutscene played to its end
        // Waits well past the opening, so that a second one from the other ending path would be
        // counted.
        h.Run(3f);
        Assert.Equal(1, counter.shown);
        Assert.False(skipButton.activeSelf);
        Assert.False(g.bikeCamera!.activeSelf);
    }

    [Theory]
    [InlineData(1, 7f)]
    [InlineData(2, 9f)]
    [InlineData(0, 4f)]
    public void The_starting_cutscene_holds_the_objective_for_its_length(int number, float seconds)
    {
        using var h = new GameplayHarness().Career(4);
        GameObject starting = null!;
        h.Start(c =>
        {
            var level = c.totalLevels_Parent!.transform.GetChild(4).GetComponent<LevelViewModel_Handler>()!;
            starting = new GameObject("StartingCutScene");
            starting.SetActive(false);
            level.containsCutScene = true;
            level.startingCutSceneNumber = number;
            level.StartingCutScene = starting;
        });
        Assert.True(h.RunUntil(() => !h.Shown(GameplayHarness.LoadingScreen), 3f));
        float begun = Time.time;
        Assert.Equal(number is 1 or 2, starting.activeSelf);
        // The extra second lets a late dialog open, so the range check below can report how late
        // it was.
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), seconds + 1f));
        Assert.InRange(Time.time - begun, seconds - 0.05f, seconds + 0.05f);
        Assert.False(starting.activeSelf);
        Assert.True(h.Controller.RCamera!.activeSelf);
    }
}
