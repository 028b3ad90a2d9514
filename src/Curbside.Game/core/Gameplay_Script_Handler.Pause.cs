namespace Curbside.Game;

// Pause, resume, restart and home.
public partial class Gameplay_Script_Handler
{
    /// <summary>The bike camera was on when the pause began.</summary>
    private bool isBikeCam;

    private Coroutine? pendingFreeze;

    private bool OnFootInShootMode => Mode == 3 && GameConstant.SavedInt(GameConstant.OnFootPref) == 1;

    /// <summary>The pause button: the dialog at once, the world frozen half a second later.</summary>
    public void pause_game_play()
    {
        SetMiniMapAlpha(0f);
        Sound(s =>
        {
            s.buttonClickSound();
            s.gp_Sound_Stop();
        });
        hide_all_game_play_buttons();
        if (OnFootInShootMode)
        {
            var shoot = ShootModeHandler.Instance;
            if (shoot)
            {
                Show(shoot!.fpsCanvas, false);
                Show(FirstChild(shoot.fpsControls), false);
            }
        }
        if (pendingFreeze != null) StopCoroutine(pendingFreeze);
        pendingFreeze = StartCoroutine(FreezeAfterPause());
        // A resume just before closes its dialog a little later; that close belongs to the old pause
        // and must not take this pause's dialog away.
        CancelInvoke(nameof(delaypausedialod));
        Show(pause_dailoug, true);

        isBikeCam = false;
        if (RCamera && RCamera!.activeSelf)
        {
            isRcc = true;
            RCamera.SetActive(false);
        }
        else if (bikeCamera && bikeCamera!.activeSelf)
        {
            isBikeCam = true;
            bikeCamera.SetActive(false);
        }

        Services(h =>
        {
            h.hideBanner();
            h.showBigBanner(5);
            h.ShowInterestitial(null);
        });
    }

    private IEnumerator FreezeAfterPause()
    {
        yield return new WaitForSeconds(0.5f);
        pendingFreeze = null;
        Time.timeScale = FrozenTimeScale;
    }

    /// <summary>The resume button: the world runs again at once, the dialog closes 1.1 s later.</summary>
    public void resume_game_play()
    {
        SetMiniMapAlpha(1f);
        Sound(s =>
        {
            s.buttonClickSound();
            s.gp_Sound_Resume();
        });
        // A resume within half a second of the pause would otherwise be frozen by the pause's own
        // slow-down, with the dialog waiting on a clock that no longer runs.
        if (pendingFreeze != null)
        {
            StopCoroutine(pendingFreeze);
            pendingFreeze = null;
        }
        Time.timeScale = 1f;

        if (OnFootInShootMode)
        {
            var shoot = ShootModeHandler.Instance;
            if (shoot)
            {
                Show(shoot!.fpsCanvas, true);
                Show(FirstChild(shoot.fpsControls), true);
            }
            delaypausedialod();
            return;
        }

        show_all_game_play_buttons();
        // The camera that was on comes back; with none on (airplane, on foot) none is switched on.
        if (isRcc)
        {
            Show(RCamera, true);
            isRcc = false;
        }
        else if (isBikeCam)
        {
            Show(RCamera, false);
            Show(bikeCamera, true);
        }
        isBikeCam = false;
        if (Mode == 0 && IsAirplaneCareerLevel(selectedLevel_Prefs))
        {
            Show(RCamera, false);
            Show(bikeCamera, false);
        }
        CancelInvoke(nameof(delaypausedialod));
        Invoke(nameof(delaypausedialod), 1.1f);
    }

    /// <summary>Closes the pause dialog and puts the top banner back.</summary>
    public void delaypausedialod()
    {
        Show(pause_dailoug, false);
        RestoreTopBanner();
    }

    /// <summary>Plays the same mode and level again; saved progress is not touched.</summary>
    public void restart_game_play()
    {
        Sound(s => s.buttonClickSound());
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        RestoreTopBanner();
    }

    /// <summary>Back to the main menu, on its main screen.</summary>
    public void home()
    {
        Sound(s => s.buttonClickSound());
        GameConstant.isHomeScreen = true;
        GameConstant.isModeScreen = false;
        Time.timeScale = 1f;
        SceneManager.LoadScene(1);
        RestoreTopBanner();
    }

    private static GameObject? FirstChild(GameObject? go) =>
        go && go!.transform.childCount > 0 ? go.transform.GetChild(0).gameObject : null;
}
