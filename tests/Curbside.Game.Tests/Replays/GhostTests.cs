using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Replays;

/// <summary>The ghost of the fastest win: absent before a win, then driving the kept win's poses
/// step for step, see-through and with nothing to collide with, so the play beside it goes exactly
/// as it would alone; its switch takes it away.</summary>
public class GhostTests
{
    private static float[] EndPose(InputRecording r) => r.Header["pose"]!.AsArray().Select(n => n!.GetValue<float>()).ToArray();

    [Fact]
    public void The_ghost_appears_only_after_a_win_drives_the_fastest_one_and_never_collides()
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        GameLaunch.Apply(0, 4, null, null);
        PlayRecording.Engage();
        LevelAutopilot.Engage();

        // The first play: no win is kept yet, so no ghost.
        game.LoadScene(GameplayScene.Name);
        game.Steps(5);
        var first = EngineObject.FindObjectOfType<GhostRun>(true)!;
        Assert.Null(first.best);
        Assert.Null(first.ghost);
        Assert.True(game.RunUntil(() => ReplayLibrary.LastPlay != null, 90f));
        var won = InputRecording.Load(ReplayLibrary.LastPlay!);
        Assert.Equal("won", won.Text("result"));
        string firstPlay = ReplayLibrary.LastPlay!;

        // The second play drives beside the ghost of that win.
        game.LoadScene(GameplayScene.Name);
        var run = EngineObject.FindObjectOfType<GhostRun>(true)!;
        game.Steps(120);
        Assert.NotNull(run.ghost);
        Assert.Equal(ReplayLibrary.Seconds(won), ReplayLibrary.Seconds(run.best!));
        Assert.Empty(run.ghost!.GetComponentsInChildren<Collider>(true));
        Assert.Empty(run.ghost.GetComponentsInChildren<Rigidbody>(true));
        var parts = run.ghost.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.Equal(GhostRun.Alpha, p.sharedMaterial!.color.a));
        var pose = run.best!.Frames[run.frame].Pose!;
        Assert.Equal(pose[0], run.ghost.transform.position.X, 3);
        Assert.Equal(pose[2], run.ghost.transform.position.Z, 3);
        // The autopilot drives the same way as the ghost did, so it is neither ahead nor behind.
        Assert.InRange(run.difference, -0.2f, 0.2f);
        Assert.True(run.label!.gameObject.activeInHierarchy);

        // The win banner takes the label's place at the top: the label makes way for it.
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(game.RunUntil(() => gsh.WinMessage!.activeInHierarchy, 90f));
        game.Steps(12);
        Assert.False(run.label.gameObject.activeInHierarchy, "The ghost's time is drawn over the win banner.");

        Assert.True(game.RunUntil(() => ReplayLibrary.LastPlay != firstPlay, 90f));
        var beside = InputRecording.Load(ReplayLibrary.LastPlay!);
        Assert.Equal("won", beside.Text("result"));
        var a = EndPose(won);
        var b = EndPose(beside);
        Assert.True(MathF.Abs(a[0] - b[0]) < 0.01f && MathF.Abs(a[2] - b[2]) < 0.01f, "The play beside the ghost ended elsewhere.");

        // Switched off, no ghost.
        PlayerPrefs.SetInt(GhostRun.GhostsPref, 0);
        game.LoadScene(GameplayScene.Name);
        game.Steps(120);
        var off = EngineObject.FindObjectOfType<GhostRun>(true)!;
        Assert.Null(off.ghost);
    }

    [Fact]
    public void In_a_car_challenge_the_ghost_is_the_size_of_the_three_quarter_car_beside_it()
    {
        using var game = new HeadlessGame(SceneCatalog.BuildList());
        GameLaunch.Apply(-1, 1, 1, null);
        PlayRecording.Engage();
        LevelAutopilot.Engage();
        game.LoadScene(GameplayScene.Name);
        Assert.True(game.RunUntil(() => ReplayLibrary.LastPlay != null, 90f));
        Assert.Equal("won", InputRecording.Load(ReplayLibrary.LastPlay!).Text("result"));

        game.LoadScene(GameplayScene.Name);
        var run = EngineObject.FindObjectOfType<GhostRun>(true)!;
        game.Steps(120);
        Assert.NotNull(run.ghost);
        var car = ChalangeModehandler.Instance!.VehicleNo[1]!.transform;
        Assert.Equal(0.75f, car.lossyScale.X, 3);
        Assert.Equal(car.lossyScale.X, run.ghost!.transform.lossyScale.X, 3);
        // Its body is as long as the car's, not a third longer.
        float Length(GameObject go) => go.GetComponentsInChildren<MeshRenderer>().Select(r => r.bounds.size.Length()).Max();
        Assert.Equal(Length(car.gameObject), Length(run.ghost), 1);
    }
}
