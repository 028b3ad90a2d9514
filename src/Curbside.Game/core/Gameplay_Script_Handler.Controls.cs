namespace Curbside.Game;

// The on-screen control sets, the car's input styles and camera views, the reset buttons, and the
// airplane's take-off countdown, health tutorial, camera switch and boost.
public partial class Gameplay_Script_Handler
{
    /// <summary>Seconds of scaled time between the take-off button and the airplane flying.</summary>
    public const float TakeOffSeconds = 4f;

    /// <summary>Fill added to the boost overlay per second of scaled time while it refills.</summary>
    public const float BoostRefillStep = 0.06f;

    // ---- control sets ----

    public void RccControlsActive() => Show(rccControls, true);
    public void RccControlsDeActive() => Show(rccControls, false);
    public void BikeControlsActive() => Show(bikeControls, true);
    public void BikeControlsDeActive() => Show(bikeControls, false);

    /// <summary>Shows the airplane controls once the take-off countdown has released the airplane.</summary>
    public void PlaneControlsActive() => StartCoroutine(PlaneControlsWhenReleased());

    public void PlaneControlsDeActive() => Show(planeControls, false);

    private IEnumerator PlaneControlsWhenReleased()
    {
        if (!isPlane) yield return new WaitUntil(() => isPlane);
        Show(planeControls, true);
    }

    // ---- car input styles and views ----

    public void SteeringControlsActive()
    {
        Sound(s => s.buttonClickSound());
        if (RccCanvas) RccCanvas!.SetInputStyle(2);
        Show(steeringButton, false);
        Show(tiltButton, false);
        Show(arrowButton, true);
    }

    public void ArrowsControlsActive()
    {
        Sound(s => s.buttonClickSound());
        if (RccCanvas) RccCanvas!.SetInputStyle(0);
        Show(arrowButton, false);
        Show(steeringButton, false);
        Show(tiltButton, true);
    }

    public void TiltControlsActive()
    {
        Sound(s => s.buttonClickSound());
        if (RccCanvas) RccCanvas!.SetInputStyle(1);
        Show(tiltButton, false);
        Show(arrowButton, false);
        Show(steeringButton, true);
    }

    public void ChangeCameraButton()
    {
        Sound(s => s.buttonClickSound());
        if (RccCanvas) RccCanvas!.NextCameraView();
    }

    public void ForkLifterControlsToggle()
    {
        Sound(s => s.buttonClickSound());
        bool forklift = ForklifterActiveButton && ForklifterActiveButton!.isOn;
        Show(forkLifterControls, forklift);
        if (forklift) RccControlsDeActive();
        else RccControlsActive();
    }

    // ---- resets ----

    /// <summary>Puts the career level's car back on its wheels.</summary>
    public void ResetCarButton()
    {
        Sound(s => s.buttonClickSound());
        var level = LevelViewModel_Handler.Instance;
        if (level) level!.ResetCar();
    }

    /// <summary>Puts the vehicle of the current mode back on its wheels.</summary>
    public void ResetCar1()
    {
        Sound(s => s.buttonClickSound());
        if (Mode == 0)
        {
            var level = LevelViewModel_Handler.Instance;
            if (level) level!.ResetCar();
        }
        else if (Mode == 1)
        {
            var free = FreeModeHandler.Instance;
            if (free) free!.ResetCar();
        }
        else if (ChallengeYes)
        {
            var challenge = ChalangeModehandler.Instance;
            if (challenge) challenge!.ResetCar();
        }
        else if (IsStunt)
        {
            var stunt = At(StuntLevels, selectedStuntLevel_Prefs);
            var handler = stunt ? stunt!.GetComponent<StuntModeHandler>() : null;
            if (handler) handler!.ResetCar();
        }
        else if (IsShoot)
        {
            var shoot = ShootModeHandler.Instance;
            if (shoot) shoot!.ResetCar();
        }
    }

    // ---- airplane ----

    /// <summary>The take-off button: a countdown, then physics takes the airplane.</summary>
    public void PlanecountDownText()
    {
        Sound(s => s.buttonClickSound());
        StartCoroutine(TakeOffCountdown());
    }

    private IEnumerator TakeOffCountdown()
    {
        Show(FirstChild(countDown), false);
        Sound(s => s.CountDownEffect());
        Show(countDownText, true);
        yield return new WaitForSeconds(TakeOffSeconds);
        isPlane = true;
        if (plane) plane!.isKinematic = false;
        Show(countDownText, false);
        Show(countDown, false);
        Show(planeHealthButton, true);
        StartCoroutine(AfterRealSeconds(5f, () => Show(planeHealthButton, false)));
    }

    /// <summary>Closes the health tutorial.</summary>
    public void PlaneHealthTutorial()
    {
        Sound(s => s.buttonClickSound());
        if (plane) plane!.isKinematic = false;
        Show(planeHealthsheet, false);
        Show(planeHealthButton, false);
        if (planeControls && planeControls!.transform.childCount > 3)
        {
            var bar = planeControls.transform.GetChild(3).GetComponent<Scrollbar>();
            if (bar) bar!.value = 0.6f;
        }
    }

    /// <summary>The airplane camera toggle: cockpit view when on, chase view when off.</summary>
    public void PlaneCamSwitch()
    {
        Sound(s => s.buttonClickSound());
        if (!planecam) return;
        if (planeCamButton && planeCamButton!.isOn) planecam!.SecondTarget();
        else planecam!.RobortSet();
    }

    /// <summary>Boost: 4 s of boost, then the button refills for 17 s of scaled time.</summary>
    public void PlaneBoostButton()
    {
        Sound(s => s.buttonClickSound());
        if (!boostButton) return;
        var overlay = FirstChild(boostButton!.gameObject);
        var fill = overlay ? overlay!.GetComponent<Image>() : null;
        Show(overlay, true);
        if (fill) fill!.fillAmount = 0f;
        StartCoroutine(BoostSequence());
        StartCoroutine(BoostRefill(overlay, fill));
    }

    private IEnumerator BoostSequence()
    {
        Show(boostImage, true);
        Show(planeBoost, true);
        yield return new WaitForSeconds(4f);
        Show(boostImage, false);
        Show(planeBoost, false);
    }

    private IEnumerator BoostRefill(GameObject? overlay, Image? fill)
    {
        boostButton!.interactable = false;
        float amount = 0f;
        while (true)
        {
            yield return new WaitForSeconds(1f);
            amount = Mathf.Clamp01(amount + BoostRefillStep);
            if (fill) fill!.fillAmount = amount;
            if (amount == 1f) break;
        }
        if (boostButton) boostButton!.interactable = true;
        Show(overlay, false);
    }
}
