namespace Curbside.Game;

/// <summary>
/// One press of the back key (Escape) is one step back: the first screen that answers the press takes
/// it, so the screens behind it do not step back as well in the same frame.
/// </summary>
public static class BackKey
{
    private static int takenFrame = -1;

    static BackKey()
    {
        RunState.Register(nameof(BackKey), () => takenFrame = -1);
    }

    /// <summary>True when the back key went down this frame and nothing has answered it yet; the caller
    /// answers it.</summary>
    public static bool Take()
    {
        if (!Device.BackKeyPressed || Taken) return false;
        takenFrame = Time.frameCount;
        return true;
    }

    /// <summary>Whether a screen already answered this frame's press.</summary>
    public static bool Taken => takenFrame == Time.frameCount;
}
