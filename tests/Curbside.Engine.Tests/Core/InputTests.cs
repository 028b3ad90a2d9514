using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public class InputTests
{
    /// <summary>One frame's reading of a key: held, went down, came up.</summary>
    private static string Frame(HeadlessGame game, KeyCode k)
    {
        game.Step();
        return (Input.GetKey(k) ? "H" : "-") + (Input.GetKeyDown(k) ? "D" : "-") + (Input.GetKeyUp(k) ? "U" : "-");
    }

    [Theory]
    // events queued before the first frame (true = press), then each frame's reading
    [InlineData("down up", "HD-,--U,---")]                       // a tap inside one frame still shows its press
    [InlineData("down up down up", "HD-,--U,HD-,--U,---")]       // two taps are two presses
    [InlineData("down down up", "HD-,--U,---")]                  // a repeated press is one press
    [InlineData("down", "HD-,H--,H--")]
    [InlineData("up", "---,---")]                                // a release of a key not held is nothing
    public void Queued_events_show_one_change_a_frame_in_order(string events, string frames)
    {
        using var game = new HeadlessGame();
        foreach (var e in events.Split(' ')) Input.SetKey(KeyCode.P, e == "down");
        Assert.Equal(frames, string.Join(",", frames.Split(',').Select(_ => Frame(game, KeyCode.P))));
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_inside_one_frame_comes_up_then_goes_down()
    {
        using var game = new HeadlessGame();
        Input.SetKey(KeyCode.W, true);
        Assert.Equal("HD-", Frame(game, KeyCode.W));
        Input.SetKey(KeyCode.W, false);
        Input.SetKey(KeyCode.W, true);
        Assert.Equal("--U", Frame(game, KeyCode.W));
        Assert.Equal("HD-", Frame(game, KeyCode.W));
        Assert.Equal("H--", Frame(game, KeyCode.W));
    }

    [Fact]
    public void Taps_of_different_keys_inside_one_frame_are_all_seen_in_that_frame()
    {
        using var game = new HeadlessGame();
        foreach (var k in new[] { KeyCode.P, KeyCode.Escape, KeyCode.Mouse0 })
        {
            Input.SetKey(k, true);
            Input.SetKey(k, false);
        }
        game.Step();
        Assert.True(Input.GetKeyDown(KeyCode.P) && Input.GetKeyDown(KeyCode.Escape) && Input.GetMouseButtonDown(0));
        Assert.True(Input.anyKeyDown);
        game.Step();
        Assert.True(Input.GetKeyUp(KeyCode.P) && Input.GetKeyUp(KeyCode.Escape) && Input.GetMouseButtonUp(0));
        Assert.False(Input.anyKeyDown);
    }

    [Fact]
    public void A_new_game_forgets_queued_events_and_written_axes()
    {
        using (var first = new HeadlessGame())
        {
            Input.SetKey(KeyCode.P, true);
            Input.SetKey(KeyCode.P, false);
            first.Step();
            Input.SetAxis("Vertical", 0.5f);
        }
        using var game = new HeadlessGame();
        game.Step();
        Assert.False(Input.GetKeyUp(KeyCode.P));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_last_device_follows_the_latest_press_pointer_move_or_stick_push()
    {
        using var game = new HeadlessGame();
        Assert.Equal(InputDevice.None, Input.lastInputDevice);
        Input.SetKey(KeyCode.W, true);
        game.Step();
        Assert.Equal(InputDevice.Keyboard, Input.lastInputDevice);

        Input.mousePosition = new Vector2(100f, 80f);
        Assert.Equal(InputDevice.Mouse, Input.lastInputDevice);
        // Releasing a key is no new use of the keyboard; a pointer written where it already is no move.
        Input.SetKey(KeyCode.W, false);
        game.Step();
        Assert.Equal(InputDevice.Mouse, Input.lastInputDevice);
        Input.SetKey(KeyCode.Space, true);
        game.Step();
        Input.mousePosition = new Vector2(100f, 80f);
        Assert.Equal(InputDevice.Keyboard, Input.lastInputDevice);

        // Stick drift at rest does not count; a real push does, and so does a pad button.
        Input.gamepadLeftStick = new Vector2(0.1f, 0f);
        Assert.Equal(InputDevice.Keyboard, Input.lastInputDevice);
        Input.gamepadRightTrigger = 0.9f;
        Assert.Equal(InputDevice.Gamepad, Input.lastInputDevice);
        Input.SetKey(KeyCode.Mouse0, true);
        game.Step();
        Assert.Equal(InputDevice.Mouse, Input.lastInputDevice);
        Input.SetKey(KeyCode.JoystickSouth, true);
        game.Step();
        Assert.Equal(InputDevice.Gamepad, Input.lastInputDevice);
        // Keys numbered after the pad's buttons are still the keyboard's.
        Input.SetKey(KeyCode.Home, true);
        game.Step();
        Assert.Equal(InputDevice.Keyboard, Input.lastInputDevice);
    }
}
