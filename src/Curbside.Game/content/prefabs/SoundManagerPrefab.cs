namespace Curbside.Game;

/// <summary>Builds the sound manager object as the first scene places it: the manager and a listener on the
/// root, four channel children in their fixed order, the confetti pop's own source, and the game's clips.</summary>
public static class SoundManagerPrefab
{
    public static readonly IReadOnlyList<string> ChannelNames = new[] { "Music", "Spare", "Effects", "Jingle" };

    public static SoundManager_Script Build(string name = "SoundManager")
    {
        var root = new GameObject(name);
        root.AddComponent<AudioListener>();

        for (int i = 0; i < ChannelNames.Count; i++)
        {
            var child = new GameObject(ChannelNames[i]);
            child.transform.SetParent(root.transform, false);
            var source = child.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = i == SoundManager_Script.MusicChannel;
            // Clicks and jingles of the pause and result dialogs play while the listener is paused.
            source.ignoreListenerPause = i != SoundManager_Script.MusicChannel;
        }

        var confetti = root.AddComponent<AudioSource>();
        confetti.playOnAwake = false;
        confetti.clip = SoundBank.ConfettiPop;

        var sm = root.AddComponent<SoundManager_Script>();
        sm.ConfettiPop = confetti;
        sm.mmSound = SoundBank.MenuMusic;
        sm.gpSound = SoundBank.GameplayMusic;
        sm.buttonClick = SoundBank.Click;
        sm.levelFail = SoundBank.FailJingle;
        sm.levelComplete = SoundBank.WinJingle;
        sm.dingSound = SoundBank.Ding;
        sm.blastsound = SoundBank.Blast;
        sm.engineSound = SoundBank.EngineLoop;
        sm.doorSound = SoundBank.Door;
        sm.boxDrop = SoundBank.BoxDrop;
        sm.knock = SoundBank.Knock;
        sm.countdown = SoundBank.CountdownBeep;
        sm.deathsound = SoundBank.Death;
        sm.winMessage = SoundBank.WinJingle;
        return sm;
    }
}
