namespace Curbside.Engine;

/// <summary>
/// The backend without a window: nothing is drawn, no sound device is opened, addresses are only
/// recorded, and the clock is a fixed frame length (1/60 s unless set), so runs repeat exactly.
/// </summary>
public sealed class HeadlessBackend : IGameBackend
{
    /// <summary>Frames a headless run lasts when no end was given.</summary>
    public const long DefaultFrames = 600;

    /// <summary>Whether the backend says once in the log that the run is silent (tests leave it quiet).</summary>
    public bool AnnounceSilence { get; init; } = true;

    /// <summary>The length of every frame the loop runs.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public bool HasWindow => false;
    public long? DefaultFrameLimit => DefaultFrames;
    public float? FixedFrameDelta => FrameDelta;
    public bool CloseRequested => false;

    public bool Open() => true;

    public string Attach(GameHost host) => $"Curbside {Application.version} running without a window; data in {DataPaths.DataDir}";

    public void StartAudio()
    {
        if (AnnounceSilence) Log.Info("No audio device in a headless run: the game runs silent.");
    }

    public float NextFrameDelta() => FrameDelta;
    public void PollInput() { }
    public bool Present(bool last) => true;

    // A headless run records the address (Application.OpenedUrls) and opens nothing.
    public bool OpenUrl(string url) => true;

    public void Vibrate() { }

    public void ShowFatalMessage(string message) { }

    public void Detach() { }

    public void Dispose() { }
}
