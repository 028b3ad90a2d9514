/*
 * Checks two answers a renderer needs from a Camera: HidesView, whether one camera's picture is
 * wholly replaced by another's, and SqrCullDistance, a layer's draw distance. Each test opens a
 * HeadlessGame before it creates objects and disposes it at the end. A table of later cameras is
 * run against a full-screen earlier one, then two cameras sharing a RenderTexture are asked in
 * both directions.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>What a backend asks a camera before drawing it: whether a later camera hides its picture,
/// and how far each layer is drawn.</summary>
public class CameraCullingTests
{
    /// <summary>
    /// Values reach the test by position, so their order must match its parameter list. The
    /// oversized rect spans -0.2 to 1.3 across and -0.1 to 1.2 in height, so it contains the whole
    /// 0 to 1 screen.
    /// </summary>
    public static TheoryData<string, float, float, float, float, CameraClearFlags, bool, bool> Covers => new()
    {
        // case, later camera's rect x, y, width, height, its clear flags, same target, hides the full-screen earlier one
        { "full screen sky over full screen", 0f, 0f, 1f, 1f, CameraClearFlags.Skybox, true, true },
        { "full screen colour over full screen", 0f, 0f, 1f, 1f, CameraClearFlags.SolidColor, true, true },
        { "rect larger than the screen", -0.2f, -0.1f, 1.5f, 1.3f, CameraClearFlags.Skybox, true, true },
        { "clears depth only", 0f, 0f, 1f, 1f, CameraClearFlags.Depth, true, false },
        { "clears nothing", 0f, 0f, 1f, 1f, CameraClearFlags.Nothing, true, false },
        { "covers part", 0.5f, 0f, 0.5f, 1f, CameraClearFlags.Skybox, true, false },
        { "draws into a picture", 0f, 0f, 1f, 1f, CameraClearFlags.Skybox, false, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_later_camera_hides_an_earlier_one_only_when_it_clears_all_of_its_picture(string name, float x, float y, float w, float h, CameraClearFlags clear, bool sameTarget, bool hides)
    {
        using var game = new HeadlessGame();
        var earlier = new GameObject("Overview").AddComponent<Camera>();
        earlier.depth = -10f;
        var later = new GameObject("Chase").AddComponent<Camera>();
        later.rect = new Rect(x, y, w, h);
        later.clearFlags = clear;
        // The earlier camera still draws to the screen, so the two no longer share a picture and
        // neither rect nor clear flags can make one hide the other.
        if (!sameTarget) later.targetTexture = new RenderTexture(64, 64);
        Assert.True(hides == later.HidesView(earlier), name);
        // Holds for every row, even those where this camera clears the full screen; otherwise such
        // a camera would cancel its own drawing.
        Assert.False(later.HidesView(later));
    }

    [Fact]
    public void A_small_picture_camera_is_hidden_by_a_later_one_drawing_into_the_same_picture()
    {
        using var game = new HeadlessGame();
        var picture = new RenderTexture(128, 128);
        var corner = new GameObject("Corner").AddComponent<Camera>();
        corner.targetTexture = picture;
        corner.rect = new Rect(0.25f, 0.25f, 0.5f, 0.5f);
        var whole = new GameObject("Whole").AddComponent<Camera>();
        whole.targetTexture = picture;
        whole.clearFlags = CameraClearFlags.SolidColor;
        Assert.True(whole.HidesView(corner));
        // The corner rect covers only 0.25 to 0.75 on both axes, so the border of the shared
        // picture would stay visible.
        Assert.False(corner.HidesView(whole));
    }

    [Theory]
    [InlineData(9, 150f, 22500f)]
    [InlineData(0, 0f, float.PositiveInfinity)]
    [InlineData(31, -5f, float.PositiveInfinity)]
    [InlineData(40, 0f, float.PositiveInfinity)]
    public void Layer_cull_distances_come_back_squared_and_unset_layers_reach_the_far_plane(int layer, float distance, float expected)
    {
        using var game = new HeadlessGame();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // Layer 40 is only asked about, never written, and must still answer infinity. Of the
        // written values, 150 comes back as 150 · 150 = 22500, while 0 and -5 both count as no
        // limit.
        if (layer < 32) cam.layerCullDistances[layer] = distance;
        Assert.Equal(expected, cam.SqrCullDistance(layer));
    }
}
