/*
 * Checks what happens between a vehicle standing in a parking bay and the controller learning of
 * it. ParkLevelOne starts career level 1 and sets the bike down in the bay, so no test has to
 * drive there. The tests then run the game until the spot's Once flag turns true and measure from
 * that moment: the bar's step count, the length of a cutscene, or a report without one. The helper
 * hands its harness back undisposed, so the calling test must dispose it.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Records a value on every physics step.</summary>
internal sealed class StepRecorder : MonoBehaviour
{
    public Action? onStep;
    protected override void FixedUpdate() => onStep?.Invoke();
}

/// <summary>The parking spot of the career levels: the bar, the in-world bar of the final spot, the
/// per-vehicle cutscene and the clean-up.</summary>
public class ParkingTests
{
    /// <summary>Level 1 started and played; the bike is put down in its (final) bay.</summary>
    private static (GameplayHarness h, VehicleParking_Handler spot, GameObject bike) ParkLevelOne(Action<VehicleParking_Handler, GameObject>? arrange = null)
    {
        var h = new GameplayHarness().Career(1);
        h.StartAndPlay();
        var level = h.Level(1);
        var bike = level.VehicleNo[0];
        var spot = level.No_of_Parkings[0].GetComponentInChildren<VehicleParking_Handler>()!;
        // Runs before the bike is moved, so a name or cutscene list set here is in place before
        // the spot can notice the vehicle.
        arrange?.Invoke(spot, bike);
        var body = bike.GetComponent<Rigidbody>()!;
        body.position = spot.transform.position + new Vector3(0f, 0.2f, 0f);
        return (h, spot, bike);
    }

    [Fact]
    public void The_bar_is_full_after_101_steps_and_the_controller_is_told_on_the_102nd_with_both_bars_filling()
    {
        var (h, spot, _) = ParkLevelOne();
        using var _h = h;
        var g = h.Controller;
        var fill = spot.progress!.GetChild(0);
        var steps = new List<(float bar, float inWorld, bool once, bool told)>();
        var recorder = new GameObject("Recorder").AddComponent(new StepRecorder());
        // Sampling starts with the first step that shows any fill, so index 0 is step 1, index 100
        // is step 101 and index 101 is step 102.
        recorder.onStep = () =>
        {
            if (spot.Once || g.parkingFiller!.fillAmount > 0f)
                steps.Add((g.parkingFiller!.fillAmount, fill.localScale.X, spot.Once, g.PlayIsOver));
        };
        Assert.True(h.RunUntil(() => spot.Once, 5f));
        // RunUntil stops as soon as Once is true; the extra step lets the recorder sample after
        // that even if it ran ahead of the spot.
        h.Game.Step();

        // Steps 1–100 fill the bar short of full; the 101st fills it; the 102nd runs the parked sequence.
        Assert.Equal(100, steps.Count(s => s.bar is > 0f and < 1f && !s.once));
        // The comparison is exact: a bar that merely came close to 1 would give -1 and fail the
        // next assertion.
        int full = steps.FindIndex(s => s.bar == 1f);
        Assert.Equal(100, full);
        Assert.False(steps[full].once);
        Assert.True(steps[full + 1].once && steps[full + 1].told, "The controller was not told on the 102nd step.");
        Assert.Equal(0f, steps[full + 1].bar);
        // The final spot's in-world bar fills with the parking bar.
        Assert.Equal(steps[49].bar, steps[49].inWorld, 3);
        Assert.Equal(1f, steps[full].inWorld, 3);
    }

    [Fact]
    public void Bike2_plays_its_cutscene_for_5_1_seconds_before_the_controller_is_told_and_the_bay_goes_0_3_s_after()
    {
        var scenes = new List<GameObject>();
        var (h, spot, bike) = ParkLevelOne((spot, bike) =>
        {
            bike.name = "Bike2";
            for (int i = 0; i < 4; i++)
            {
                var cut = new GameObject("CutScene" + i);
                cut.SetActive(false);
                scenes.Add(cut);
            }
            spot.cutScenes = scenes;
        });
        using var _h = h;
        var g = h.Controller;
        Assert.True(h.RunUntil(() => spot.Once, 5f));
        float parked = Time.time;
        // The name Bike2 goes with index 1 of the list; four scenes are supplied so that a wrong
        // pick would show.
        Assert.True(scenes[1].activeSelf);
        Assert.False(scenes[0].activeSelf || scenes[2].activeSelf || scenes[3].activeSelf);
        Assert.False(g.parkingFiller!.gameObject.activeSelf);

        Assert.True(h.RunUntil(() => g.PlayIsOver, 8f));
        // The window is 5.099 to 5.15 s: a hair below for float subtraction, more above because
        // time advances in whole steps.
        Assert.InRange(Time.time - parked, 5.1f - 0.001f, 5.1f + 0.05f);
        var root = spot.transform.parent!.gameObject;
        Assert.True(root.activeSelf && bike.activeSelf);
        // Brackets the 0.3 s: bay and bike are still there after 0.25 s and gone after 0.35 s.
        h.Run(0.25f);
        Assert.True(root.activeSelf && bike.activeSelf);
        h.Run(0.1f);
        Assert.False(root.activeSelf || bike.activeSelf);
    }

    [Fact]
    public void A_vehicle_without_a_cutscene_is_reported_at_once_even_when_the_spot_has_cutscenes()
    {
        // A truck parks at a spot that only has bike cutscenes.
        var cut = new List<GameObject>();
        var (h, spot, _) = ParkLevelOne((spot, bike) =>
        {
            bike.name = "Truck";
            var scene = new GameObject("BikeCut");
            scene.SetActive(false);
            cut.Add(scene);
            spot.cutScenes = cut;
        });
        using var _h = h;
        Assert.True(h.RunUntil(() => spot.Once, 5f));
        // No time is run after Once turns true, so any wait for a cutscene would fail here.
        Assert.True(h.Controller.PlayIsOver);
        Assert.False(cut[0].activeSelf);
    }
}
