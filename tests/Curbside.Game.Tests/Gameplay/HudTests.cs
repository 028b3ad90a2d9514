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
        int shown = SpeedDial.LeadingNumber(g.carSpeed.text);
        Assert.True(shown > 10);
        Assert.Equal(SpeedDial.Fill(shown, dial.fullScale), dial.ring.fillAmount, 3);
        Assert.InRange(dial.ring.fillAmount, 0.01f, SpeedDial.Sweep);
    }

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
}
