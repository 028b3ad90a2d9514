namespace Curbside.Engine;

/// <summary>
/// The ears of the game. The static <see cref="volume"/> and <see cref="pause"/> act on every sound.
/// The component is optional: without one everything is heard; once a scene has listeners in active
/// objects, switching them all off (<c>enabled = false</c>) silences the game while sounds go on in time.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0–1.</summary>
    public static float volume
    {
        get => AudioSystem.Current.listenerVolume;
        set => AudioSystem.Current.listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every source (except those that ignore the listener pause) where it stands.</summary>
    public static bool pause
    {
        get => AudioSystem.Current.listenerPaused;
        set => AudioSystem.Current.listenerPaused = value;
    }

    [NonSerialized] private AudioSystem? registeredWith;

    internal override void OnEngineActivate()
    {
        if (registeredWith != null) return;
        registeredWith = AudioSystem.Current;
        registeredWith.listeners.Add(this);
    }

    internal override void OnEngineDestroy()
    {
        registeredWith?.listeners.Remove(this);
        registeredWith = null;
    }
}
