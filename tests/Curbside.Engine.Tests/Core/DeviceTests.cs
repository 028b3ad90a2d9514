/*
 * Checks the engine's dealings with the machine around it: web addresses, memory size, vibration,
 * the clock and the back key. Effects are read from what the engine records or reports, such as
 * OpenedUrls, VibrateCount and the game's log.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.com/store", true)]
    [InlineData("http://example.com/privacy?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    [InlineData("--help", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var game = new HeadlessGame();
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened, Application.OpenedUrls.Contains(url));
        if (!opened) Assert.True(game.LogContains("only http and https"));
    }

    [Fact]
    public void Memory_size_is_the_machines_unless_overridden_and_vibrate_is_reported()
    {
        using var game = new HeadlessGame();
        Assert.True(SystemInfo.systemMemorySize > 256);
        SystemInfo.SetMemoryOverride(1024);
        Assert.Equal(1024, SystemInfo.systemMemorySize);
        SystemInfo.SetMemoryOverride(null);

        int shakes = 0;
        Device.Vibrated += () => shakes++;
        // Compared with the count before the call, so vibrations made earlier do not matter.
        int before = Device.VibrateCount;
        Device.Vibrate();
        Assert.Equal(1, shakes);
        Assert.Equal(before + 1, Device.VibrateCount);

        var noon = new DateTime(2026, 12, 23, 12, 0, 0);
        Device.SetClock(() => noon);
        Assert.Equal(noon, Device.Now);
    }

    [Fact]
    public void Escape_is_the_back_key_for_one_frame()
    {
        using var game = new HeadlessGame();
        game.SetKey(KeyCode.Escape, true);
        game.Step();
        Assert.True(Device.BackKeyPressed);
        // The key stays held over this second step, so GetKey remains true while BackKeyPressed,
        // which marks only the press, drops back.
        game.Step();
        Assert.False(Device.BackKeyPressed);
        Assert.True(Input.GetKey(KeyCode.Escape));
    }
}
