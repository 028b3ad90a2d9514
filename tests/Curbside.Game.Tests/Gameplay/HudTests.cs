/*
 * Checks two HUD read-outs in a running game: the speed dial with its ring and number, and the
 * hint shown while the bike lies fallen. The play tests start a career level through
 * GameplayHarness, feed it axes, key taps or a direct crash, and let time pass with Run before
 * reading the scene. Level 4 is played by car and level 1 by bike, so the level number decides
 * which read-out can be tested. The dial's parsing and fill arithmetic are also called directly,
 * with no scene.
 */
using Curbside.Engine;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

public class HudTests
{
    [Fact]
    public void The_speed_dial_ring_is_empty_at_rest_and_follows_the_car_speed()
    {
        using var h = new GameplayHarness().Career(4);
        var g = h.StartAndPlay();
        var dial = g.carSpeed!.transform.parent!.GetComponent<SpeedDial>()!;
        h.Run(0.5f);
        Assert.Equal(0f, dial.ring!.fillAmount);

        h.Game.SetAxis("Vertical", 1f);
        h.Run(3f);
        h.Game.ClearAxis("Vertical");
        h.Run(0.05f);
        // The expected fill comes from the number on the label, not from the car, so label and
        // ring must agree whatever speed was reached.
        int shown = SpeedDial.LeadingNumber(g.carSpeed.text);
        Assert.True(shown > 10);
        Assert.Equal(SpeedDial.Fill(shown, dial.fullScale), dial.ring.fillAmount, 3);
        Assert.InRange(dial.ring.fillAmount, 0.01f, SpeedDial.Sweep);
    }

    /// <summary>
    /// Reading ends at the first character that is not a digit, so "42\nKPH" gives 42; with no
    /// leading digit the result is 0.
    /// </summary>
    [Theory]
    [InlineData("0\nKPH", 0)]
    [InlineData("42\nKPH", 42)]
    [InlineData("187\nKPH", 187)]
    [InlineData("", 0)]
    [InlineData("KPH", 0)]
    public void The_dial_reads_the_number_its_read_out_starts_with(string text, int expected) =>
        Assert.Equal(expected, SpeedDial.LeadingNumber(text));

    [Fact]
    public void The_ring_stops_at_the_sweep_above_full_scale() =>
        Assert.Equal(SpeedDial.Sweep, SpeedDial.Fill(500, 160f));

    private const string BikeDownHint = "Canvas/HUD/BikeDownHint/Panel";

    /// <summary>
    /// Finds the bike through its camera's target, so call it only once a bike level is being
    /// played.
    /// </summary>
    private static BikeController RiddenBike(Gameplay_Script_Handler g) =>
        g.bikeCamera!.GetComponentInChildren<BikeCamera>()!.target!.GetComponent<BikeController>()!;

    [Fact]
    public void A_fallen_bike_shows_the_reset_key_until_it_is_back_on_its_wheels()
    {
        using var h = new GameplayHarness().Career(1);
        var g = h.StartAndPlay();
        var bike = RiddenBike(g);
        h.Run(0.5f);
        Assert.False(h.Shown(BikeDownHint));

        bike.Crash();
        h.Run(0.2f);
        Assert.True(h.Shown(BikeDownHint));
        Assert.Equal("Press R to get back on the bike", h.Get(BikeDownHint + "/Text").GetComponent<Text>()!.text);
        // Below the middle of the screen, where the road and the goal are.
        var rect = ((RectTransform)h.Get(BikeDownHint).transform).GetCanvasRect();
        var size = UiLayout.CanvasSize;
        // The whole panel must lie in the first or last 30 % of the canvas height: on a canvas
        // 1000 high, yMax at most 300 or yMin at least 700.
        Assert.True(rect.yMin >= size.Y * 0.7f || rect.yMax <= size.Y * 0.3f, $"The hint at {rect} covers the middle of the screen.");

        // Paused, the reset button is away and so is the hint.
        h.Game.TapKey(KeyCode.P);
        h.Run(0.05f);
        Assert.True(h.Shown(GameplayHarness.PauseDialog));
        Assert.False(h.Shown(BikeDownHint));
        h.Run(1f);
        h.Game.TapKey(KeyCode.P);
        h.Run(0.2f);
        Assert.True(h.Shown(BikeDownHint));

        h.Game.TapKey(KeyCode.R);
        h.Run(0.1f);
        Assert.False(bike.isCrashed);
        Assert.False(h.Shown(BikeDownHint));
    }

    [Fact]
    public void The_fallen_bikes_hint_names_a_remapped_reset_key()
    {
        using var h = new GameplayHarness().Career(1);
        var g = h.StartAndPlay();
        // The key is swapped after play has started, so the hint must take its text from the map
        // as it stands at the fall.
        ActionMap.Replace(ActionMap.Get(GameActions.Reset) with { Keys = new[] { KeyCode.T } });
        RiddenBike(g).Crash();
        h.Run(0.2f);
        Assert.Equal("Press T to get back on the bike", h.Get(BikeDownHint + "/Text").GetComponent<Text>()!.text);
        h.Game.TapKey(KeyCode.T);
        h.Run(0.1f);
        Assert.False(h.Shown(BikeDownHint));
    }
}
