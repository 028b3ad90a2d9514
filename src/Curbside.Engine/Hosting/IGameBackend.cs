namespace Curbside.Engine;

/// <summary>
/// What a run of the game needs from the machine it runs on: a window or none, the frame clock,
/// input, drawing, the sound output and the device services. <see cref="GameRunner"/> drives it in one
/// fixed order; the desktop window and the headless backend implement it, and everything that differs
/// between them lives behind this interface.
/// </summary>
public interface IGameBackend : IDisposable
{
    /// <summary>True when the backend shows a window (a headless run has none: videos end at once).</summary>
    bool HasWindow { get; }

    /// <summary>How long the runner's loop lasts when neither frames nor seconds were asked for
    /// (null: until the window closes or the game quits).</summary>
    long? DefaultFrameLimit { get; }

    /// <summary>The fixed frame length of a backend with its own clock (null: real time), so a run of
    /// S seconds is a whole number of frames.</summary>
    float? FixedFrameDelta { get; }

    /// <summary>Opens the window and what goes with it; false when it cannot, after saying why in one
    /// line on the error output.</summary>
    bool Open();

    /// <summary>The host exists: make what draws it. Returns the line the log starts with.</summary>
    string Attach(GameHost host);

    /// <summary>Starts the sound output (or says once that the game runs silent).</summary>
    void StartAudio();

    /// <summary>The clock: real seconds the coming frame stands for.</summary>
    float NextFrameDelta();

    /// <summary>Reads the devices into the engine's input before the frame runs.</summary>
    void PollInput();

    /// <summary>True when the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws the frame and shows it. <paramref name="last"/> marks the last frame of a run with
    /// an end; false when something that run was asked to produce (a screenshot) failed.</summary>
    bool Present(bool last);

    /// <summary>Hands an http(s) address to the desktop; the address is already checked.</summary>
    bool OpenUrl(string url);

    /// <summary>A short shake of the view and a gamepad rumble.</summary>
    void Vibrate();

    /// <summary>Shows a message that ends the run before it starts (the game is already running).</summary>
    void ShowFatalMessage(string message);

    /// <summary>The host is going away: stop the sound and what plays over the picture.</summary>
    void Detach();
}
