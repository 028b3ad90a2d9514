/*
 * Drives the sound manager through a headless game and checks which channel plays which clip, how
 * volumes are saved and restored, and that one manager outlives scene loads. Game() loads the
 * scene that creates the manager; after that the tests reach it through the static _instance,
 * wrapped by Sm, and its audio sources through Music, Effects and Jingle. MenuStart repeats the
 * main menu's opening calls for the volume tests. Listener volume and PlayerPrefs are reached
 * through statics, so each test owns its game in a using and disposes it at the end.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Sound;

public class SoundManagerTests
{
    // Scene 0 holds a sound manager (as the first scene does); scene 1 stands for any later scene.
    private static HeadlessGame Game()
    {
        var game = new HeadlessGame(new[]
        {
            new SceneDefinition("WithSound", _ => SoundManagerPrefab.Build()),
            new SceneDefinition("Other", _ => new GameObject("Level")),
        });
        // Loading scene 0 has to come first: until a manager exists, Sm throws.
        game.LoadScene(0);
        return game;
    }

    /// <summary>
    /// Looked up again at each use, so after a scene load it gives whichever manager is current,
    /// and a missing one stops the test with a clear message.
    /// </summary>
    private static SoundManager_Script Sm => SoundManager_Script._instance ?? throw new InvalidOperationException("no sound manager");

    /// <summary>
    /// Channel numbers follow the child order that the four-channel test pins down: 0 is music, 2
    /// effects, 3 win and fail jingles.
    /// </summary>
    private static AudioSource Music => Sm.Channel(0)!;
    private static AudioSource Effects => Sm.Channel(2)!;
    private static AudioSource Jingle => Sm.Channel(3)!;

    private static Slider NewSlider(string name, float value)
    {
        var s = new GameObject(name, true).AddComponent<Slider>();
        // Sets the starting position without raising onValueChanged. Assigning value instead does
        // raise it, and the slider tests rely on that.
        s.SetValueWithoutNotify(value);
        return s;
    }

    [Fact]
    public void The_first_sound_manager_survives_every_scene_load_and_a_copy_in_a_reloaded_scene_removes_itself()
    {
        using var game = Game();
        var first = Sm;
        game.LoadScene(1);
        Assert.Same(first, SoundManager_Script._instance);
        // The reference would still match if the object had been destroyed, so its own truth value
        // is checked as well.
        Assert.True(first);
        game.LoadScene(0);
        // The copy is counted only after a full step, which leaves room for a removal that takes
        // effect later in the frame.
        game.Step();
        Assert.Same(first, SoundManager_Script._instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager_Script>());
    }

    [Fact]
    public void A_new_run_starts_without_a_sound_manager()
    {
        // The first game is disposed before the second is built, so a static _instance left over
        // from it would show up in the last assertion.
        using (Game()) Assert.NotNull(SoundManager_Script._instance);
        using var next = new HeadlessGame();
        Assert.Null(SoundManager_Script._instance);
    }

    [Fact]
    public void The_manager_keeps_four_channel_children_in_their_fixed_order_across_loads()
    {
        using var game = Game();
        game.LoadScene(1);
        var t = Sm.transform;
        Assert.Equal(4, t.childCount);
        // Compares names by child index, so swapping two channels fails even though all four are
        // still present.
        Assert.Equal(SoundManagerPrefab.ChannelNames, Enumerable.Range(0, 4).Select(i => t.GetChild(i).name));
        Assert.All(Enumerable.Range(0, 4), i => Assert.NotNull(t.GetChild(i).GetComponent<AudioSource>()));
        Assert.True(Music.loop);
        Assert.NotNull(Sm.GetComponent<AudioListener>());
        Assert.NotSame(Sm.ConfettiPop, Effects);
    }

    /// <summary>
    /// Each row holds a label for failures, the call, the clip it should play and the channel
    /// expected to play it. Call and clip are delegates because the rows are made without a game;
    /// they are run against that test's own manager.
    /// </summary>
    public static TheoryData<string, Action<SoundManager_Script>, Func<SoundManager_Script, AudioClip?>, int> Operations => new()
    {
        { "music", s => s.playMusic_Sound(s.gpSound, 1f), s => s.gpSound, 0 },
        { "click", s => s.buttonClickSound(), s => s.buttonClick, 2 },
        { "ding", s => s.dingSoundEffect(), s => s.dingSound, 2 },
        { "blast", s => s.BladtSoundEffect(), s => s.blastsound, 2 },
        { "engine", s => s.EngineSoundEffect(), s => s.engineSound, 2 },
        { "door", s => s.PlaneDoorEffect(), s => s.doorSound, 2 },
        { "box", s => s.DropBoxEffect(), s => s.boxDrop, 2 },
        { "countdown", s => s.CountDownEffect(), s => s.countdown, 2 },
        { "death", s => s.DeathSoundEffect(), s => s.deathsound, 2 },
        { "complete", s => s.levelFail_Or_CompleteSound(s.levelComplete), s => s.levelComplete, 3 },
        { "fail", s => s.levelFail_Or_CompleteSound(s.levelFail), s => s.levelFail, 3 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_clip_on_its_own_channel_only(string what, Action<SoundManager_Script> play, Func<SoundManager_Script, AudioClip?> clip, int channel)
    {
        using var game = Game();
        // Without this check, an unset clip would let the final comparison pass as null against
        // null.
        Assert.NotNull(clip(Sm));
        play(Sm);
        for (int i = 0; i < 4; i++)
        {
            var source = Sm.Channel(i)!;
            // Checks silence as well as sound: for "ding", channel 2 must be playing while 0, 1
            // and 3 are not.
            Assert.True(source.isPlaying == (i == channel), $"{what}: channel {i}");
        }
        Assert.Same(clip(Sm), Sm.Channel(channel)!.clip);
    }

    [Fact]
    public void A_new_effect_cuts_the_running_one_but_the_win_message_is_layered_over_it()
    {
        using var game = Game();
        var mixer = AudioSystem.Current.mixer;
        // Voices are counted relative to this baseline. Ding followed by blast adds one voice
        // because the second replaces the first; the win message then makes it two, with the blast
        // still running.
        int before = mixer.voiceCount;
        Sm.dingSoundEffect();
        Sm.BladtSoundEffect();
        Assert.Same(Sm.blastsound, Effects.clip);
        Assert.Equal(before + 1, mixer.voiceCount);

        Sm.WinMessageSound(Sm.winMessage);
        Assert.Same(Sm.blastsound, Effects.clip);
        Assert.True(Effects.isPlaying);
        Assert.Equal(before + 2, mixer.voiceCount);
    }

    [Fact]
    public void An_operation_whose_clip_is_unset_plays_nothing_and_cuts_nothing()
    {
        using var game = Game();
        // The unset clip is tried twice: on an idle channel, where nothing may start, and over a
        // running ding, which must go on.
        Sm.deathsound = null;
        Sm.DeathSoundEffect();
        Assert.False(Effects.isPlaying);
        Sm.dingSoundEffect();
        Sm.DeathSoundEffect();
        Assert.Same(Sm.dingSound, Effects.clip);
        Assert.True(Effects.isPlaying);
    }

    [Fact]
    public void Music_stops_and_starts_again_from_its_beginning_and_jingles_stop_on_request()
    {
        using var game = Game();
        Sm.playMusic_Sound(Sm.mmSound, 0.6f);
        Assert.Equal(0.6f, Music.volume);
        // Playing for a second moves the position past 0.5, so the later reading below 0.1 proves
        // a restart and not a continuation.
        game.RunSeconds(1f);
        Assert.True(Music.time > 0.5f);
        Sm.gp_Sound_Stop();
        Assert.False(Music.isPlaying);
        Sm.gp_Sound_Resume();
        Assert.True(Music.isPlaying);
        Assert.Same(Sm.mmSound, Music.clip);
        Assert.True(Music.time < 0.1f);

        Sm.levelFail_Or_CompleteSound(Sm.levelComplete);
        Sm.Stop_levelFail_Or_CompleteSound();
        Assert.False(Jingle.isPlaying);
    }

    [Fact]
    public void With_no_saved_settings_the_menu_start_leaves_both_volumes_and_sliders_at_1()
    {
        using var game = Game();
        // The music starts at 0.6 and is then raised to 1 by the default passed to GetFloat.
        // Applying that default must not write it to the preferences, hence the HasKey checks.
        MenuStart(game);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(1f, Music.volume);
        Assert.Equal(1f, Sm.volumeSilder!.value);
        Assert.Equal(1f, Sm.musicSilder!.value);
        Assert.False(PlayerPrefs.HasKey("savedVolume"));
        Assert.False(PlayerPrefs.HasKey("savedMusicVolume"));
    }

    [Fact]
    public void The_sliders_set_and_save_the_volumes_and_the_saved_values_come_back_at_the_next_menu_start()
    {
        using var game = Game();
        MenuStart(game);
        // Assigning value runs the bound change handler at once, so volume and saved preference
        // are checked without a step.
        Sm.volumeSilder!.value = 0.25f;
        Sm.musicSilder!.value = 0.5f;
        Assert.Equal(0.25f, AudioListener.volume);
        Assert.Equal(0.5f, Music.volume);
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("savedVolume"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("savedMusicVolume"));

        game.LoadScene(1);
        // Builds new sliders that start at 1, so 0.25 and 0.5 can come only from the saved
        // preferences.
        MenuStart(game);
        Assert.Equal(0.25f, AudioListener.volume);
        Assert.Equal(0.5f, Music.volume);
        Assert.Equal(0.25f, Sm.volumeSilder!.value);
        Assert.Equal(0.5f, Sm.musicSilder!.value);
    }

    [Fact]
    public void Silenced_menu_music_does_not_silence_gameplay_music_and_the_master_volume_holds_everywhere()
    {
        using var game = Game();
        MenuStart(game);
        Sm.musicSilder!.value = 0f;
        Sm.volumeSilder!.value = 0.4f;
        Assert.Equal(0f, Music.volume);

        game.LoadScene(1);                       // gameplay start
        // Gameplay passes its own volume of 1, which must win over the saved menu music volume of
        // 0; the master volume stays at 0.4.
        Sm.playMusic_Sound(Sm.gpSound, 1f);
        Assert.Equal(1f, Music.volume);
        Assert.Equal(0.4f, AudioListener.volume);

        MenuStart(game);                         // back in the menu
        Assert.Equal(0f, Music.volume);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Damaged_saved_volumes_are_applied_within_0_to_1(float saved, float applied)
    {
        using var game = Game();
        // Written before MenuStart, which reads both preferences.
        PlayerPrefs.SetFloat("savedVolume", saved);
        PlayerPrefs.SetFloat("savedMusicVolume", saved);
        MenuStart(game);
        Assert.Equal(applied, AudioListener.volume);
        Assert.Equal(applied, Music.volume);
        Assert.Equal(applied, Sm.musicSilder!.value);
    }

    /// <summary>What the main menu does at its start: menu music at 0.6, its own sliders handed over
    /// (bound to the two change handlers), then the saved volumes applied.</summary>
    private static void MenuStart(HeadlessGame game)
    {
        var sm = Sm;
        // Comes before the saved music volume is applied; in the other order 0.6 would overwrite
        // it.
        sm.playMusic_Sound(sm.mmSound, 0.6f);
        var volume = NewSlider("VolumeSlider", 1f);
        var music = NewSlider("MusicSlider", 1f);
        volume.onValueChanged.AddListener(_ => sm.changeVolume());
        music.onValueChanged.AddListener(_ => sm.changeMusic_Vol());
        // The sliders are handed over before the volumes are applied, so the new sliders can take
        // on the saved values.
        sm.volumeSilder = volume;
        sm.musicSilder = music;
        sm.set_AudioListinerVolume(PlayerPrefs.GetFloat("savedVolume", 1f));
        sm.set_AudioListinerMusic(PlayerPrefs.GetFloat("savedMusicVolume", 1f));
        game.Step();
    }
}
