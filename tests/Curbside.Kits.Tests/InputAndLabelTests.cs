/*
 * Checks how VirtualInput merges written values, engine axes and held keys into the kit's axes and
 * buttons, and how SpeedText.Format turns a speed into a label. Each input test starts a
 * HeadlessGame, writes or holds some input and usually steps a frame before it reads the result.
 * VirtualInput is reached through static calls, so the game that each test creates and disposes
 * marks out its span. The label tests need no game, as Format is given all it uses.
 */
namespace Curbside.Kits.Tests;

public class VirtualInputTests
{
    /// <summary>
    /// Key and written value are summed, then limited: steer -0.5 with RightArrow (+1) reads 0.5,
    /// while throttle 0.7 with UpArrow makes 1.7 and reads 1.
    /// </summary>
    [Theory]
    // axis, written value, key held, expected reading
    [InlineData(VehicleAxes.Throttle, 0.4f, KeyCode.None, 0.4f)]
    [InlineData(VehicleAxes.Throttle, 0f, KeyCode.W, 1f)]
    [InlineData(VehicleAxes.Throttle, 0.7f, KeyCode.UpArrow, 1f)]
    [InlineData(VehicleAxes.Brake, 0f, KeyCode.S, 1f)]
    [InlineData(VehicleAxes.Steer, 0f, KeyCode.A, -1f)]
    [InlineData(VehicleAxes.Steer, -0.5f, KeyCode.RightArrow, 0.5f)]
    [InlineData(VehicleAxes.Handbrake, 0f, KeyCode.Space, 1f)]
    [InlineData(VehicleAxes.Boost, 0f, KeyCode.LeftShift, 1f)]
    [InlineData(VehicleAxes.Vertical, -0.25f, KeyCode.None, -0.25f)]
    public void Written_values_and_keys_add_up_clamped(string axis, float written, KeyCode key, float expected)
    {
        using var game = new HeadlessGame();
        VirtualInput.SetAxis(axis, written);
        if (key != KeyCode.None) game.SetKey(key, true);
        game.Step();
        Assert.Equal(expected, VirtualInput.GetAxis(axis), 3);
    }

    /// <summary>
    /// One engine axis is split by sign over two pedals: Vertical -1 reads as Brake 1 and leaves
    /// Throttle at 0, not at -1.
    /// </summary>
    [Theory]
    // engine axis written by a script or test, value, kit axis read, expected
    [InlineData("Vertical", 1f, VehicleAxes.Throttle, 1f)]
    [InlineData("Vertical", -1f, VehicleAxes.Brake, 1f)]
    [InlineData("Vertical", -1f, VehicleAxes.Throttle, 0f)]
    [InlineData("Horizontal", -0.5f, VehicleAxes.Steer, -0.5f)]
    [InlineData("Throttle", 0.8f, VehicleAxes.Throttle, 0.8f)]
    [InlineData("Mouse Y", 0.3f, VehicleAxes.MouseY, 0.3f)]
    public void Engine_axes_feed_the_kit_axes(string engineAxis, float value, string axis, float expected)
    {
        using var game = new HeadlessGame();
        game.SetAxis(engineAxis, value);
        game.Step();
        Assert.Equal(expected, VirtualInput.GetAxis(axis), 3);
    }

    [Fact]
    public void An_unregistered_axis_reads_zero_until_registered_again()
    {
        using var game = new HeadlessGame();
        VirtualInput.SetAxis(VehicleAxes.Vertical, 1f);
        game.SetKey(KeyCode.W, true);
        game.Step();
        Assert.Equal(1f, VirtualInput.GetAxis(VehicleAxes.Vertical));

        foreach (var a in new[] { VehicleAxes.Vertical, VehicleAxes.Horizontal, VehicleAxes.MouseX, VehicleAxes.MouseY })
            VirtualInput.UnregisterAxis(a);
        // Writing to an unregistered axis must neither throw nor bring it back: Horizontal still
        // reads 0 after the step.
        VirtualInput.SetAxis(VehicleAxes.Horizontal, 1f);
        game.Step();
        Assert.Equal(0f, VirtualInput.GetAxis(VehicleAxes.Vertical));
        Assert.Equal(0f, VirtualInput.GetAxis(VehicleAxes.Horizontal));
        Assert.False(VirtualInput.AxisExists(VehicleAxes.MouseX));

        VirtualInput.RegisterAxis(VehicleAxes.Vertical);
        Assert.Equal(1f, VirtualInput.GetAxis(VehicleAxes.Vertical)); // the key is still held
    }

    [Fact]
    public void A_scene_load_registers_every_axis_again()
    {
        using var game = new HeadlessGame(new[] { new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { }) });
        game.LoadScene(0);
        VirtualInput.UnregisterAxis(VehicleAxes.Vertical);
        game.LoadScene(1);
        // No frame is stepped between write and read, so a written value has to show at once.
        VirtualInput.SetAxis(VehicleAxes.Vertical, 0.5f);
        Assert.Equal(0.5f, VirtualInput.GetAxis(VehicleAxes.Vertical));
    }

    [Fact]
    public void A_virtual_button_press_is_seen_for_one_frame()
    {
        using var game = new HeadlessGame();
        // The press is made between frames: the next frame sees it as down, the one after no
        // longer does. A real key, C, then has to reach the same button.
        VirtualInput.PressButton(VehicleAxes.CameraButton);
        game.Step();
        Assert.True(VirtualInput.GetButtonDown(VehicleAxes.CameraButton));
        game.Step();
        Assert.False(VirtualInput.GetButtonDown(VehicleAxes.CameraButton));
        game.SetKey(KeyCode.C, true);
        game.Step();
        Assert.True(VirtualInput.GetButtonDown(VehicleAxes.CameraButton));
    }
}

public class SpeedTextTests
{
    /// <summary>
    /// The car rows fit a factor of 3.6 (12.5 gives 45) and the bike rows one of 2.7 (10 gives 27).
    /// Very low speeds read 0 instead of being rounded: 0.24 × 3.6 = 0.864 would round to 1 but 0
    /// is expected, while 0.3 × 3.6 = 1.08 shows 1. The car's cut-off must therefore stay between
    /// 0.24 and 0.3 m/s.
    /// </summary>
    [Theory]
    [InlineData(12.5f, SpeedText.CarFactor, "45\nKPH")]
    [InlineData(0f, SpeedText.CarFactor, "0\nKPH")]
    [InlineData(1.25f, SpeedText.CarFactor, "4\nKPH")]   // 4.5 goes down to the even 4
    [InlineData(3.75f, SpeedText.CarFactor, "14\nKPH")]  // 13.5 goes up to the even 14
    [InlineData(27.78f, SpeedText.CarFactor, "100\nKPH")]
    [InlineData(5f, SpeedText.BikeFactor, "14\nKPH")]    // 13.5
    [InlineData(15f, SpeedText.BikeFactor, "40\nKPH")]   // 40.5
    [InlineData(10f, SpeedText.BikeFactor, "27\nKPH")]
    [InlineData(0.196f, SpeedText.BikeFactor, "0\nKPH")] // one step of gravity on a resting bike
    [InlineData(0.24f, SpeedText.CarFactor, "0\nKPH")]
    [InlineData(0.3f, SpeedText.CarFactor, "1\nKPH")]   // rolling slowly reads as moving
    public void Speed_times_factor_rounded_half_to_even(float metresPerSecond, float factor, string expected) =>
        Assert.Equal(expected, SpeedText.Format(metresPerSecond, factor));
}
