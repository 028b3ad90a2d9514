namespace Curbside.Game;

/// <summary>
/// The one sound player of the game. It survives scene loads and owns four channels, one audio source on
/// each child in this fixed order: 0 music, 1 unused, 2 effects (one effect at a time), 3 result jingles.
/// It holds the shared clips and applies the master and music volume, saved under "savedVolume" and
/// "savedMusicVolume". Game code reaches it through <see cref="_instance"/> and skips the sound when
/// that is empty.
/// </summary>
public class SoundManager_Script : MonoBehaviour
{
    public const string SavedVolumeKey = "savedVolume";
    public const string SavedMusicVolumeKey = "savedMusicVolume";

    public const int MusicChannel = 0;
    public const int EffectsChannel = 2;
    public const int JingleChannel = 3;

    /// <summary>The surviving sound manager; empty until the first one wakes, and again at every new run.</summary>
    public static SoundManager_Script? _instance;

    /// <summary>Master-volume slider shown now (the main menu hands over its own at each start).</summary>
    public Slider? volumeSilder;
    /// <summary>Music-volume slider shown now.</summary>
    public Slider? musicSilder;

    public AudioClip? mmSound;
    public AudioClip? gpSound;
    public AudioClip? buttonClick;
    public AudioClip? levelFail;
    public AudioClip? levelComplete;
    public AudioClip? dingSound;
    public AudioClip? blastsound;
    public AudioClip? engineSound;
    public AudioClip? doorSound;
    public AudioClip? boxDrop;
    public AudioClip? knock;
    public AudioClip? countdown;
    public AudioClip? deathsound;
    public AudioClip? winMessage;

    /// <summary>The checkpoint confetti pop's own source; callers play it directly.</summary>
    public AudioSource? ConfettiPop;

    static SoundManager_Script()
    {
        RunState.Register("SoundManager_Script._instance", () => _instance = null);
    }

    protected override void Awake()
    {
        if (!_instance) _instance = this;
        else if (_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (_instance == this) _instance = null;
    }

    /// <summary>A result dialog switches the listener off to silence the world behind it; every scene
    /// loaded after that (a new level, a restart, the menu) is heard again.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var listener = GetComponent<AudioListener>();
        if (listener) listener!.enabled = true;
    }

    /// <summary>The audio source of the channel child at <paramref name="index"/>, if there is one.</summary>
    public AudioSource? Channel(int index) =>
        index >= 0 && index < transform.childCount ? transform.GetChild(index).GetComponent<AudioSource>() : null;

    // ---- music ----

    /// <summary>Puts <paramref name="temp"/> on the music channel, starts it, then sets the channel to <paramref name="Vol"/>.</summary>
    public void playMusic_Sound(AudioClip? temp, float Vol)
    {
        var music = Channel(MusicChannel);
        if (!music) return;
        music!.clip = temp;
        music.Play();
        music.volume = Vol;
    }

    public void gp_Sound_Stop()
    {
        var music = Channel(MusicChannel);
        if (music) music!.Stop();
    }

    /// <summary>Starts the music channel's clip again (from its beginning after a stop).</summary>
    public void gp_Sound_Resume()
    {
        var music = Channel(MusicChannel);
        if (music) music!.Play();
    }

    // ---- result jingles ----

    public void levelFail_Or_CompleteSound(AudioClip? temp)
    {
        var jingle = Channel(JingleChannel);
        if (!jingle) return;
        jingle!.clip = temp;
        jingle.Play();
    }

    public void Stop_levelFail_Or_CompleteSound()
    {
        var jingle = Channel(JingleChannel);
        if (jingle) jingle!.Stop();
    }

    // ---- effects ----

    public void buttonClickSound() => PlayEffect(buttonClick);

    /// <summary>Plays <paramref name="temp"/> once on the effects channel, layered over whatever it plays.</summary>
    public void WinMessageSound(AudioClip? temp)
    {
        var effects = Channel(EffectsChannel);
        // A one-shot on top: putting the clip on the source first would cut the running effect.
        if (effects && temp != null) effects!.PlayOneShot(temp);
    }

    public void dingSoundEffect() => PlayEffect(dingSound);
    public void BladtSoundEffect() => PlayEffect(blastsound);
    public void EngineSoundEffect() => PlayEffect(engineSound);
    public void PlaneDoorEffect() => PlayEffect(doorSound);
    public void DropBoxEffect() => PlayEffect(boxDrop);
    public void CountDownEffect() => PlayEffect(countdown);
    public void DeathSoundEffect() => PlayEffect(deathsound);

    /// <summary>A prop knocked over, layered over the running effect (a row of cones knocks one after
    /// another); <paramref name="loudness"/> 0..1 follows how hard it was hit.</summary>
    public void KnockEffect(float loudness)
    {
        var effects = Channel(EffectsChannel);
        if (effects && knock != null) effects!.PlayOneShot(knock, Math.Clamp(loudness, 0.35f, 1f));
    }

    /// <summary>One effect at a time: the new clip replaces the running one and starts from its beginning.</summary>
    private void PlayEffect(AudioClip? clip)
    {
        if (clip == null) return;
        var effects = Channel(EffectsChannel);
        if (!effects) return;
        effects!.clip = clip;
        effects.Stop();
        effects.Play();
    }

    // ---- volumes ----

    /// <summary>Bound to the master slider: the slider's value becomes the master volume and is saved.</summary>
    public void changeVolume()
    {
        if (!volumeSilder) return;
        float v = Volume01(volumeSilder!.value);
        AudioListener.volume = v;
        PlayerPrefs.SetFloat(SavedVolumeKey, v);
    }

    /// <summary>Bound to the music slider: the slider's value becomes the music volume and is saved.</summary>
    public void changeMusic_Vol()
    {
        if (!musicSilder) return;
        float v = Volume01(musicSilder!.value);
        var music = Channel(MusicChannel);
        if (music) music!.volume = v;
        PlayerPrefs.SetFloat(SavedMusicVolumeKey, v);
    }

    /// <summary>Sets the master volume and moves the master slider to it; saves nothing.</summary>
    public void set_AudioListinerVolume(float temp)
    {
        float v = Volume01(temp);
        AudioListener.volume = v;
        if (volumeSilder) volumeSilder!.SetValueWithoutNotify(v);
    }

    /// <summary>Sets the music volume and moves the music slider to it; saves nothing.</summary>
    public void set_AudioListinerMusic(float temp)
    {
        float v = Volume01(temp);
        var music = Channel(MusicChannel);
        if (music) music!.volume = v;
        if (musicSilder) musicSilder!.SetValueWithoutNotify(v);
    }

    /// <summary>A volume in 0–1; a damaged saved value (not a number) counts as full volume.</summary>
    private static float Volume01(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
