/*
 * Tests the lock that keeps a button disabled for ten minutes, using a clock that the test moves
 * by hand. Build makes the button, the timer text and a switched-off overlay carrying the
 * TimedUnlock. Each switching on of the overlay stands for a new visit.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Menus;

public class TimedUnlockTests
{
    private static (GameObject overlay, TimedUnlock unlock, Button button, Text text) Build()
    {
        var button = new GameObject("Guarded", ui: true).AddComponent<Button>();
        var text = new GameObject("Timer", ui: true).AddComponent<Text>();
        var overlay = new GameObject("Lock", ui: true);
        // The overlay is off before the component is added, so the wait does not begin until the
        // test switches it on.
        overlay.SetActive(false);
        var unlock = overlay.AddComponent(new TimedUnlock { normalButton = button, timerTextComponent = text });
        return (overlay, unlock, button, text);
    }

    [Fact]
    public void The_wait_counts_down_across_restarts_and_unlocks_for_good()
    {
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);
        using var game = new HeadlessGame();
        Device.SetClock(() => now);
        try
        {
            var (overlay, _, button, text) = Build();
            overlay.SetActive(true);
            game.Step();
            Assert.Contains(text.text, new[] { "00:10:00", "00:09:59" });
            Assert.False(button.interactable);
            string saved = PlayerPrefs.GetString("TIMED_UNLOCK_", "");
            Assert.StartsWith("-", saved);
            // The value has the layout of DateTime.ToBinary for a local time: UTC ticks in the low
            // 62 bits and the kind in the top two, which makes the number negative. The mask
            // removes the kind.
            Assert.Equal(now.AddMinutes(10).ToUniversalTime().Ticks, long.Parse(saved) & 0x3FFF_FFFF_FFFF_FFFFL);

            overlay.SetActive(false);
            now = now.AddMinutes(4);
            overlay.SetActive(true);
            game.Step();
            // Four of the ten minutes went by with the overlay off, so six remain.
            Assert.Contains(text.text, new[] { "00:06:00", "00:05:59" });

            overlay.SetActive(false);
            // Four and seven minutes make eleven, which is past the ten.
            now = now.AddMinutes(7);
            overlay.SetActive(true);
            game.Step();
            Assert.False(overlay.activeSelf);
            Assert.True(button.interactable);
            Assert.Equal("", text.text);
            Assert.Equal(1, PlayerPrefs.GetInt("UNLOCK_STATUS_", 0));
        }
        finally { Device.SetClock(null); }
    }
}
