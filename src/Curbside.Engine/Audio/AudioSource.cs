namespace Curbside.Engine;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, with loop, pause and seeking) and any number of
/// layered one-shots (<see cref="PlayOneShot"/>). Sound runs in real time (not game time) at
/// <see cref="pitch"/> speed; all sound is heard flat, wherever the object is. Switching the source or
/// its object off stops it; <see cref="playOnAwake"/> starts the clip whenever it is switched on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clipRef;
    private float volumeValue = 1f;
    private float pitchValue = 1f;

    /// <summary>The main clip starts again at its end (one-shots never loop).</summary>
    public bool loop;
    /// <summary>Silences the source; it keeps playing in time.</summary>
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is on (menu sounds on a pause screen).</summary>
    public bool ignoreListenerPause;
    /// <summary>Not scaled by <see cref="AudioListener.volume"/>.</summary>
    public bool ignoreListenerVolume;
    /// <summary>Kept for callers that set it; sound is not placed in space.</summary>
    public float spatialBlend;

    [NonSerialized] private Voice? main;
    [NonSerialized] private bool pausedFlag;
    [NonSerialized] private double startFrame;
    [NonSerialized] private bool warnedOff;

    public AudioClip? clip
    {
        get => clipRef;
        set
        {
            if (ReferenceEquals(clipRef, value)) return;
            if (main != null) Mixer.Stop(main);
            clipRef = value;
            startFrame = 0;
        }
    }

    /// <summary>0–1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together, 0–3 (0 holds the sound where it is).</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True while the main clip or a one-shot sounds (false while paused).</summary>
    public bool isPlaying => Mixer.AnySounding(this);

    /// <summary>Position of the main clip in seconds; set it to seek (or, when stopped, to start there).</summary>
    public float time
    {
        get => clipRef == null ? 0f : (float)((main?.position ?? startFrame) / clipRef.frequency);
        set
        {
            if (clipRef == null) return;
            timeSamples = (int)(Math.Max(0f, float.IsNaN(value) ? 0f : value) * clipRef.frequency);
        }
    }

    /// <summary>Position of the main clip in sample frames.</summary>
    public int timeSamples
    {
        get => (int)(main?.position ?? startFrame);
        set
        {
            if (clipRef == null) return;
            double frame = Math.Clamp(value, 0, Math.Max(0, clipRef.samples - 1));
            if (main != null) main.position = frame;
            else startFrame = frame;
        }
    }

    private static AudioMixer Mixer => AudioSystem.Current.mixer;

    /// <summary>Starts the main clip from the start (or from <see cref="time"/> set while stopped);
    /// resumes it when paused.</summary>
    public void Play()
    {
        if (!CanSound()) return;
        if (clipRef == null || clipRef.samples == 0) return;
        if (pausedFlag && main != null)
        {
            UnPause();
            return;
        }
        if (main != null) Mixer.Stop(main);
        pausedFlag = false;
        main = Mixer.Start(this, clipRef, oneShot: false, 1f, startFrame);
        startFrame = 0;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever the source plays, at
    /// <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Log.Warning($"PlayOneShot on '{name}' was given no clip.");
            return;
        }
        if (!CanSound() || oneShotClip.samples == 0) return;
        Mixer.Start(this, oneShotClip, oneShot: true, Math.Max(0f, volumeScale), 0);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        Mixer.StopAll(this);
        main = null;
        pausedFlag = false;
        startFrame = 0;
    }

    public void Pause()
    {
        pausedFlag = true;
        Mixer.SetPaused(this, true);
    }

    public void UnPause()
    {
        pausedFlag = false;
        Mixer.SetPaused(this, false);
    }

    /// <summary>Plays a clip once from a temporary object that removes itself afterwards.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent(new AudioSource { playOnAwake = false, clip = clip });
        source.volume = volume;
        source.Play();
        // Destroy counts game time; the sound runs in real time.
        EngineObject.Destroy(go, clip.length * Math.Max(Time.timeScale, 0.01f) + 0.1f);
    }

    private bool CanSound()
    {
        if (isActiveAndEnabled) return true;
        if (!warnedOff)
        {
            warnedOff = true;
            Log.Warning($"The audio source on '{name}' is switched off; its sound is not played.");
        }
        return false;
    }

    internal void VoiceEnded(Voice v)
    {
        if (v == main) main = null;
    }

    internal override void OnEngineActivate()
    {
        if (playOnAwake && clipRef != null && isActiveAndEnabled && main == null) Play();
    }

    internal override void OnEngineDeactivate()
    {
        if (!isActiveAndEnabled) Stop();
    }

    internal override void OnEngineDestroy() => Stop();
}
