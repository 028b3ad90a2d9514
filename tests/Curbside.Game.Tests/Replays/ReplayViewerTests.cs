using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Replays;

/// <summary>The replay's controls in the window: pause, 0.25× / 1× / 4× and skipping ahead change how
/// many recorded frames each drawn pass runs, never the frames themselves, so a replay watched with
/// all of them still ends exactly as recorded.</summary>
public class ReplayViewerTests
{
    [Fact]
    public void Pausing_slowing_speeding_and_skipping_keep_the_replay_exact()
    {
        var rec = InputRecording.Load(Path.Combine(AppContext.BaseDirectory, "replays", "career-04-car.replay"));
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        ReplayRun.Engage(rec, Path.Combine(game.DataDir, "replays", "playback-prefs.json"));
        game.LoadScene(GameplayScene.Name);

        int Pass()
        {
            int n = ReplayViewer.FramesPerPass();
            for (int i = 0; i < n; i++) game.Step();
            return n;
        }
        void Press(KeyCode k) => Input.SetKey(k, true);

        Assert.Equal(1, Pass());
        Press(KeyCode.P);
        Assert.Equal(new[] { 0, 0, 0 }, new[] { Pass(), Pass(), Pass() });
        Assert.True(ReplayViewer.Paused);
        Press(KeyCode.Space);
        Press(KeyCode.Alpha1);
        // A quarter of the speed: one recorded frame every fourth pass.
        Assert.Equal(new[] { 1, 0, 0, 0, 1, 0, 0, 0 }, Enumerable.Range(0, 8).Select(_ => Pass()).ToArray());
        Press(KeyCode.Alpha3);
        Assert.Equal(4, Pass());
        int before = ReplayRun.Playback!.FramesPlayed;
        Press(KeyCode.RightArrow);
        Pass();
        Assert.InRange(ReplayRun.Playback.FramesPlayed - before, 290, 310);
        Press(KeyCode.Alpha2);
        // The keys never reached the game: it was not paused and the car was not steered by them.
        Assert.False(Gameplay_Script_Handler.gsh!.pause_dailoug && Gameplay_Script_Handler.gsh.pause_dailoug!.activeInHierarchy);

        for (int i = 0; i < 10_000 && !ReplayRun.Playback.Finished; i++) Pass();
        Assert.True(ReplayRun.Playback.FirstDivergence == null, ReplayRun.Playback.FirstDivergence?.ToString());
        Assert.Equal("won", PlayRecording.Result());
        // Once the recording has run out the game is the player's again.
        Pass();
        Assert.Null(InputPlayback.Current);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(8f)]  // and seeks back from 8 s to 2 s, which plays it again from its start
    public void Watch_replay_after_a_win_plays_it_again_exactly_and_pays_nothing_twice(float? seekBackAt)
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        GameLaunch.Apply(0, 4, null, null);
        PlayRecording.Engage();
        LevelAutopilot.Engage();
        game.LoadScene(GameplayScene.Name);
        Assert.True(game.RunUntil(() => ReplayLibrary.LastPlay != null && game.CanClick("DialogCanvas/LevelComplete/Panel/WatchReplay"), 90f));
        string prefsFile = PlayerPrefs.Store.Path;
        int coins = PlayerPrefs.GetInt(GameConstant.Score, 0);
        int unlocked = PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1);
        string lastPlay = ReplayLibrary.LastPlay!;
        int plays = ReplayLibrary.Plays().Count;

        game.Click("DialogCanvas/LevelComplete/Panel/WatchReplay");
        for (int i = 0; i < 10_000 && (ReplayRun.Playback == null || !ReplayRun.Playback.Finished); i++)
        {
            int n = ReplayRun.Playback == null ? 1 : ReplayViewer.FramesPerPass();
            for (int k = 0; k < n; k++) game.Step();
            if (seekBackAt is float at && ReplayViewer.Seconds >= at)
            {
                ReplayViewer.SeekTo(2f);
                seekBackAt = null;
            }
        }
        ReplayViewer.FramesPerPass();
        // A few frames of the result dialog, where a play's recording would be kept.
        game.Steps(3);

        Assert.True(ReplayRun.Playback!.FirstDivergence == null, ReplayRun.Playback.FirstDivergence?.ToString());
        Assert.Equal("won", PlayRecording.Result());
        Assert.Null(InputPlayback.Current);
        // The player's own saved values are back, and the watched win paid and opened nothing.
        Assert.Equal(prefsFile, PlayerPrefs.Store.Path);
        Assert.Equal(coins, PlayerPrefs.GetInt(GameConstant.Score, 0));
        Assert.Equal(unlocked, PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 1));
        // Nor is the watched replay kept as a play of the player's.
        Assert.Equal(lastPlay, ReplayLibrary.LastPlay);
        Assert.Equal(plays, ReplayLibrary.Plays().Count);
    }
}
