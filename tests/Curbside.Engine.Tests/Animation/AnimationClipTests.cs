/*
 * Checks how a clip turns a play time into a pose, in three layers. WrapTime is tested as plain
 * arithmetic, then one track is sampled directly, and finally SampleAnimation writes poses to real
 * objects. The last two tests open a HeadlessGame before they create any GameObject, and they pass
 * explicit times, so no frames run and no clock is involved.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// PingPong runs there and back in 4 s for this 2 s clip: 2.5 is read as 4 - 2.5 = 1.5, and 4.5
    /// first loses a full 4 s round and gives 0.5. Loop at exactly 4 gives the start, not the end.
    /// </summary>
    [Theory]
    //          mode                     time   expected (clip of 2 s)
    [InlineData(WrapMode.Once,           0.5f,  0.5f)]
    [InlineData(WrapMode.Once,           3f,    2f)]
    [InlineData(WrapMode.Default,        3f,    2f)]
    [InlineData(WrapMode.ClampForever,   5f,    2f)]
    [InlineData(WrapMode.Loop,           2.5f,  0.5f)]
    [InlineData(WrapMode.Loop,           4f,    0f)]
    [InlineData(WrapMode.Loop,           5.75f, 1.75f)]
    [InlineData(WrapMode.PingPong,       1.5f,  1.5f)]
    [InlineData(WrapMode.PingPong,       2.5f,  1.5f)]
    [InlineData(WrapMode.PingPong,       3.5f,  0.5f)]
    [InlineData(WrapMode.PingPong,       4.5f,  0.5f)]
    public void Wrap_modes_map_play_time_into_the_clip(WrapMode mode, float time, float expected) =>
        Assert.Equal(expected, AnimationClip.WrapTime(time, 2f, mode), 4);

    [Theory]
    //          time   x      y
    [InlineData(-1f,   0f,    0f)]   // before the first key: the first value
    [InlineData(0f,    0f,    0f)]
    [InlineData(0.25f, 2.5f,  0f)]
    [InlineData(1f,    10f,   0f)]
    [InlineData(2f,    10f,   10f)]
    [InlineData(2.5f,  10f,   15f)]
    [InlineData(9f,    10f,   20f)]  // after the last: the last value
    public void Position_keys_interpolate_linearly_and_hold_at_the_ends(float time, float x, float y)
    {
        // The keys are passed out of time order (1, 0, 3) on purpose: sampling and the clip length
        // must follow the key times, not the argument order.
        var clip = new AnimationClip("move").AddPosition("", (1f, new Vector3(10, 0, 0)), (0f, Vector3.Zero), (3f, new Vector3(10, 20, 0)));
        var v = clip.tracks[0].Sample(time);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(3f, clip.length);
    }

    [Fact]
    public void Rotations_interpolate_by_the_short_arc_and_euler_tracks_can_turn_full_circles()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("coin");
        // As quaternions 0° and 360° are the same rotation, so only interpolating the angles
        // themselves makes the coin turn: a quarter of the way is 90°.
        var spin = new AnimationClip("spin").AddEulerAngles("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0)));
        spin.SampleAnimation(go, 0.25f);
        Assert.True(Rot.Angle(Rot.Euler(0, 90, 0), go.transform.localRotation) < 0.01f);
        spin.SampleAnimation(go, 0.75f);
        Assert.True(Rot.Angle(Rot.Euler(0, 270, 0), go.transform.localRotation) < 0.01f);

        // Quaternion keys 0° → 270° take the short way (−90°), so halfway is −45°.
        var turn = new AnimationClip("turn").AddRotation("", (0f, Quaternion.Identity), (1f, Rot.Euler(0, 270, 0)));
        turn.SampleAnimation(go, 0.5f);
        Assert.True(Rot.Angle(Rot.Euler(0, -45, 0), go.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void Tracks_move_children_by_relative_path_and_skip_missing_ones()
    {
        using var game = new HeadlessGame();
        var root = new GameObject("crane");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        var hook = new GameObject("Hook");
        hook.transform.SetParent(arm.transform, false);
        var clip = new AnimationClip("lift")
            .AddScale("Arm", (0f, Vector3.One), (1f, new Vector3(2, 2, 2)))
            .AddPosition("Arm/Hook", (0f, Vector3.Zero), (1f, new Vector3(0, -4, 0)))
            .AddPosition("Arm/Missing", (0f, Vector3.Zero), (1f, Vector3.One));

        // Halfway, the scale is 1.5 and the hook is at -2. The track for "Arm/Missing" finds no
        // object and must neither throw nor hold up the other tracks.
        clip.SampleAnimation(root, 0.5f);

        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), arm.transform.localScale);
        Assert.Equal(new Vector3(0, -2, 0), hook.transform.localPosition);
        Assert.Equal(Vector3.Zero, root.transform.localPosition);
    }
}
