/*
 * Checks what the cameras cost by reading their settings: cull distances, layer masks, render
 * interval, picture size and enabled state. Both tests play career level 4 and reach the map
 * camera through the controller's MiniMapObjNew; the first looks once while driving, the second
 * follows that camera through pause, resume and switching the map off and on.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>What the gameplay scene's cameras draw: the small details only near by, the minimap without
/// them at a lower rate into a picture the size of its frame, and no camera drawn that the chase
/// camera covers.</summary>
public class CameraCostTests
{
    [Fact]
    public void Playing_a_level_the_views_leave_far_details_out_and_the_overview_is_hidden()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        var chase = g.RCamera!.GetComponent<CarCameraRig>()!.Camera!;
        Assert.True(chase.isActiveAndEnabled);
        int detail = WorldParts.DetailLayer;
        foreach (var cam in RenderRegistry.Current.Cameras)
        {
            // Cameras that draw into a texture, such as the map's, are not held to the detail
            // distance; the map is checked by its mask below.
            if (cam.targetTexture != null) continue;
            Assert.Equal(WorldParts.DetailCullDistance, cam.layerCullDistances[detail]);
            // An infinite distance means that layer 0 is not cut off, so only small details vanish
            // far away.
            Assert.Equal(float.PositiveInfinity, cam.SqrCullDistance(0));
        }

        var overview = h.Get("Cameras/OverviewCamera").GetComponent<Camera>()!;
        Assert.True(chase.HidesView(overview), "the chase camera clears the whole screen after the overview");

        var map = g.MiniMapObjNew!.mapCamera!;
        // Layer n is bit 1 << n of the mask: the detail bit must be clear and bit 1, layer 0, set,
        // or the map would lose the world too.
        Assert.Equal(0, map.cullingMask & (1 << detail));
        Assert.NotEqual(0, map.cullingMask & 1);
        Assert.True(map.renderInterval > 1);
        Assert.Equal(272, map.targetTexture!.width);
    }

    [Fact]
    public void The_map_camera_is_off_while_nobody_sees_the_map()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        var map = g.MiniMapObjNew!.mapCamera!;
        Assert.True(map.isActiveAndEnabled, "the map shows while driving");

        h.Click(GameplayHarness.PauseButton);
        h.Run(0.2f);
        Assert.False(map.enabled, "paused, the map is faded out");
        h.Click(GameplayHarness.Resume);
        h.Run(0.2f);
        Assert.True(map.enabled);

        // No time is run between these switches and the checks, so the camera has to follow at
        // once.
        g.MiniMapObjNew.gameObject.SetActive(false);
        Assert.False(map.enabled, "a map switched off takes its camera with it");
        g.MiniMapObjNew.gameObject.SetActive(true);
        Assert.True(map.enabled);
    }
}
