/*
 * Checks the component that plays clips on an object over game time. Box builds a parent with a
 * "Lid" child and a one-second clip, so the lid's x divided by 10 is the clip time in seconds. The
 * tests open a HeadlessGame first, start a clip by name or automatically, advance the game at 100
 * frames a second, and read the lid's position and the playing flags.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Animation;

public class AnimationComponentTests
{
    /// <summary>"Lid" slides x from 0 to 10 over one second.</summary>
    private static (Engine.Animation anim, Transform lid) Box(WrapMode mode, bool autoPlay = false)
    {
        var box = new GameObject("box");
        var lid = new GameObject("Lid");
        lid.transform.SetParent(box.transform, false);
        var clip = new AnimationClip("Open") { wrapMode = mode }.AddPosition("Lid", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)));
        // Clip and playAutomatically are set before the component is added, so an automatic start
        // already has both: a test reads isPlaying straight after this returns.
        var anim = box.AddComponent(new Engine.Animation { clip = clip, playAutomatically = autoPlay });
        return (anim, lid.transform);
    }

    [Theory]
    //          mode                     after (s)  x      still playing
    [InlineData(WrapMode.Once,           0.5f,      5f,    true)]
    [InlineData(WrapMode.Once,           1.5f,      10f,   false)]  // ends on its last pose
    [InlineData(WrapMode.Loop,           1.25f,     2.5f,  true)]
    [InlineData(WrapMode.PingPong,       1.25f,     7.5f,  true)]
    [InlineData(WrapMode.PingPong,       2.5f,      5f,    true)]
    [InlineData(WrapMode.ClampForever,   3f,        10f,   true)]
    public void A_playing_clip_follows_its_wrap_mode_on_game_time(WrapMode mode, float after, float x, bool playing)
    {
        using var game = new HeadlessGame();
        var (anim, lid) = Box(mode);
        Assert.True(anim.Play("Open"));
        game.RunSeconds(after, fps: 100);
        Assert.Equal(x, lid.localPosition.X, 2);
        Assert.Equal(playing, anim.isPlaying);
        Assert.Equal(playing, anim.IsPlaying("Open"));
    }

    [Fact]
    public void Clips_run_on_scaled_time_start_by_themselves_and_stop_on_request()
    {
        using var game = new HeadlessGame();
        Time.timeScale = 0.5f;
        var (anim, lid) = Box(WrapMode.Loop, autoPlay: true);
        Assert.True(anim.isPlaying);
        game.RunSeconds(1f, fps: 100);
        // One second at time scale 0.5 is half a second of clip, hence x = 5; the 0.2 s further on
        // add 0.1 s of clip and give 6.
        Assert.Equal(5f, lid.localPosition.X, 2);

        anim.Play("Open");                 // already playing: goes on, no rewind
        game.RunSeconds(0.2f, fps: 100);
        Assert.Equal(6f, lid.localPosition.X, 2);

        anim.Stop();
        game.RunSeconds(0.5f, fps: 100);
        Assert.False(anim.isPlaying);
        Assert.Equal(6f, lid.localPosition.X, 2);  // the pose stays where it stopped

        anim.enabled = false;
        // After Stop, Play begins again at the start, so the lid returns from 6 to 0 even though
        // the component is disabled; only the advance over the following frames is missing.
        anim.Play("Open");
        game.RunSeconds(0.5f, fps: 100);
        Assert.Equal(0f, lid.localPosition.X, 2);  // a switched-off component does not move on
    }

    [Fact]
    public void Clips_are_played_by_name_one_at_a_time()
    {
        using var game = new HeadlessGame();
        var (anim, lid) = Box(WrapMode.Loop);
        anim.AddClip(new AnimationClip("Shut") { wrapMode = WrapMode.Once }.AddPosition("Lid", (0f, new Vector3(10, 0, 0)), (0.5f, Vector3.Zero)), "Shut");
        // Setting the clip property alone does not count as adding it: only "Shut" is listed until
        // "Open" is played.
        Assert.Equal(1, anim.GetClipCount());

        anim.Play("Open");
        Assert.Equal(2, anim.GetClipCount()); // the default clip joined under its name
        game.RunSeconds(0.3f, fps: 100);
        anim.Play("Shut");
        Assert.False(anim.IsPlaying("Open"));
        game.RunSeconds(0.25f, fps: 100);
        // "Shut" lasts 0.5 s and moves from 10 to 0, so 0.25 s in the lid is at 5 and the
        // normalized time is 0.5. "Open" no longer affects the lid.
        Assert.Equal(5f, lid.localPosition.X, 2);
        Assert.Equal(0.5f, anim["Shut"]!.normalizedTime, 2);

        // An unknown name is reported through a false result and one log line, not an exception.
        Assert.False(anim.Play("Wave"));
        Assert.Single(game.LogLines, l => l.Contains("no clip named 'Wave'", StringComparison.Ordinal));
    }
}
