using Curbside.Engine;

namespace Curbside.Kits;

/// <summary>
/// The engine note of a vehicle: the sound bank's engine loop on an audio source of the vehicle, its
/// pitch following engine speed (or road speed) and rising a little under load, its volume following
/// the throttle. Vehicle controllers on the same object feed it each frame. Without an audio device
/// the source stays silent and nothing else changes.
/// </summary>
public sealed class EngineSound : MonoBehaviour
{
    /// <summary>The source playing the loop (made on the vehicle when not set).</summary>
    public AudioSource? source;
    /// <summary>Multiplies the volume (the game's effects volume goes here).</summary>
    public float volumeScale = 1f;
    public float idlePitch = 0.6f;
    /// <summary>Pitch added between idle and the rev limit.</summary>
    public float pitchRange = 1.3f;
    /// <summary>Pitch added at full load.</summary>
    public float loadPitch = 0.12f;
    public float idleVolume = 0.35f, fullVolume = 0.9f;
    /// <summary>How quickly pitch and volume follow (per second).</summary>
    public float response = 8f;

    /// <summary>The pitch and volume asked for last frame.</summary>
    public float pitch { get; private set; } = 0.6f;
    public float volume { get; private set; } = 0.35f;

    /// <summary>Feeds the note: engine speed as a share of its limit (0–1), throttle load (0–1) and road speed.</summary>
    public void Drive(float rpmShare, float load, float roadSpeed)
    {
        _ = roadSpeed;
        float targetPitch = idlePitch + pitchRange * Mathf.Clamp01(rpmShare) + loadPitch * Mathf.Clamp01(load);
        float targetVolume = Mathf.Lerp(idleVolume, fullVolume, Mathf.Clamp01(load));
        float k = Mathf.Clamp01(response * Time.deltaTime);
        pitch = Mathf.Lerp(pitch, targetPitch, k);
        volume = Mathf.Lerp(volume, targetVolume, k);
        Apply();
    }

    protected override void Awake()
    {
        if (source == null)
        {
            source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
        }
        source.clip ??= SoundBank.EngineLoop;
        source.loop = true;
        source.spatialBlend = 1f;
        Apply();
    }

    protected override void OnEnable()
    {
        if (source != null && !source.isPlaying) source.Play();
    }

    protected override void OnDisable() => source?.Stop();

    private void Apply()
    {
        if (source == null) return;
        source.pitch = pitch;
        source.volume = volume * volumeScale;
    }
}
