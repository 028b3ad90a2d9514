/*
 * Runs the menu frame by frame and samples which montage shot or ambient clip is active, how the
 * camera's view rectangle is set and how far a vehicle strays from the camera's axis. Montage,
 * letterbox, narrowed view and hidden ambient clips go together as one state; the end of the
 * montage, by time, skip or loss of the camera, must undo it. Times are differences of
 * Time.realtimeSinceStartup, with slack around each limit because the game advances in steps. Only
 * the consent test uses the shipped hub with its services settled.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Services;
using Curbside.Kits;

namespace Curbside.Game.Tests.Menus;

/// <summary>The menu's backdrop: the vehicle montage it opens with once a run, and the ambient clips after it.</summary>
public class MenuBackdropTests
{
    private const string Montage = "MenuBackdrop/Montage";
    private const string Ambient = "MenuBackdrop/AmbientClips";
    private const string Letterbox = "MenuCanvas/Letterbox";
    private const string Skip = "MenuCanvas/Letterbox/Skip";
    /// <summary>
    /// Compared as a sequence with the shots recorded, so the order here is part of the test.
    /// </summary>
    private static readonly string[] Shots = { "Atv", "Car", "Transporter", "Plane" };

    /// <summary>Degrees between where the camera looks and the object at <paramref name="at"/>.</summary>
    private static float OffCentre(Transform camera, Vector3 at)
    {
        // The point must differ from the camera's position, since a zero vector has no direction.
        var to = Vector3.Normalize(at - camera.position);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp. A dot of 0.5 comes out as 60 degrees.
        return MathF.Acos(Math.Clamp(Vector3.Dot(to, camera.forward), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Yields direct children only, inactive ones included, and reads them lazily; callers turn the
    /// result into a list before the next step changes what is active.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject parent) =>
        Enumerable.Range(0, parent.transform.childCount).Select(i => parent.transform.GetChild(i).gameObject);

    [Fact]
    public void The_montage_shows_its_four_vehicles_in_order_in_front_of_the_menu_camera_then_hands_over_to_the_drift()
    {
        using var h = new MenuHarness();
        var camera = h.Get("MenuCamera").transform;
        var montage = h.Get(Montage);
        Assert.True(h.Shown(Letterbox));
        Assert.Equal(MenuBackdropMontage.LetterboxRect, camera.GetComponent<Camera>()!.rect);
        Assert.False(h.Shown(Ambient));

        var order = new List<string>();
        var worst = new Dictionary<string, float>();
        bool skipEarly = false, skipLater = false;
        float start = Time.realtimeSinceStartup;
        // Stops 0.3 seconds short of the end so no sample falls on the handover; the 0.6 seconds
        // run after the loop then cross it.
        while (Time.realtimeSinceStartup - start < MenuBackdropMontage.MontageSeconds - 0.3f)
        {
            float t = Time.realtimeSinceStartup - start;
            // Skip is due at about 3 seconds. The gap from 2.8 to 3.2 is not sampled, so the exact
            // step on which it appears does not matter.
            if (t < 2.8f) skipEarly |= h.Shown(Skip);
            if (t > 3.2f) skipLater |= h.Shown(Skip);
            var shown = Children(montage).Where(c => c.activeSelf).ToList();
            // No shot at all is accepted, as in a gap between two; two at once are not.
            Assert.True(shown.Count <= 1, "Two shots of the montage showed at once.");
            if (shown.Count == 1)
            {
                var shot = shown[0];
                // A name is added only when the shot changes, so a shot that came back later would
                // appear twice and fail the comparison with Shots.
                if (order.Count == 0 || order[^1] != shot.name) order.Add(shot.name);
                // The vehicle is the shot's one child with an animation.
                var vehicle = shot.GetComponentsInChildren<Animation>()[0].transform;
                // Aims one unit above the vehicle's origin and keeps the worst angle of each shot,
                // so a single bad frame is enough to fail the 40-degree limit.
                float off = OffCentre(camera, vehicle.position + new Vector3(0f, 1f, 0f));
                worst[shot.name] = MathF.Max(worst.GetValueOrDefault(shot.name), off);
            }
            h.Game.Step();
        }
        Assert.Equal(Shots, order);
        foreach (var (shot, off) in worst) Assert.True(off < 40f, $"The {shot} went {off:0} degrees off the middle of the shot.");
        Assert.False(skipEarly, "Skip was offered before the montage's first seconds were over.");
        Assert.True(skipLater, "Skip was never offered.");

        h.Game.RunSeconds(0.6f);
        Assert.False(montage.activeSelf);
        Assert.False(h.Shown(Letterbox));
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), camera.GetComponent<Camera>()!.rect);
        Assert.True(h.Shown(Ambient));
        var seen = camera.position;
        h.Game.RunSeconds(1f);
        Assert.True(Vector3.Distance(seen, camera.position) > 1f, "The menu camera stood still after the montage.");
    }

    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    public void Skip_ends_the_montage_at_once_and_the_menu_opens_without_it_again_this_run(string how)
    {
        using var h = new MenuHarness();
        // A press this early must be ignored. The two runs below add up to 3.5 seconds, by which
        // time skipping is allowed.
        h.Game.TapKey(KeyCode.Space);
        h.Game.RunSeconds(1f);
        Assert.True(h.Get(Montage).activeSelf, "The montage was skipped in its first seconds.");
        h.Game.RunSeconds(2.5f);
        if (how == "button") h.Click(Skip);
        else h.Game.TapKey(KeyCode.Space);
        Assert.False(h.Get(Montage).activeSelf);
        Assert.False(h.Shown(Letterbox));
        Assert.True(h.Shown(Ambient));
        Assert.True(h.Shown(MenuHarness.Main));

        // Reloads the menu inside the same game; a new harness would start another run and could
        // not show that the montage is remembered.
        h.Game.LoadScene(1);
        h.Game.Step();
        Assert.False(h.Get(Montage).activeSelf);
        Assert.False(h.Shown(Letterbox));
        Assert.True(h.Shown(Ambient));
    }

    [Theory]
    [InlineData(false, "CSUtility/ServicesCanvas/ConsentScreen/ConsentDialog/Panel/Yes")]
    [InlineData(false, "CSUtility/ServicesCanvas/ConsentScreen/ConsentDialog/Panel/No")]
    [InlineData(false, "escape")]
    [InlineData(true, ServiceStage.ObjectName + "/ConsentForm/Panel/DoNotConsent")]
    public void On_a_first_launch_the_montage_waits_under_the_consent_step_and_plays_whole_once_it_is_answered(bool platformAsks, string answer)
    {
        // The consent setting must be in place before the services settle, and the harness settles
        // them right after this callback. True brings up the platform's form, false the game's own
        // dialog.
        using var h = new MenuHarness(() => ServicePlatform.Consent = new ConsentService { AskForConsent = platformAsks }, shippedHub: true,
            settleServices: true);
        var camera = h.Get("MenuCamera").GetComponent<Camera>()!;
        Assert.True(ConsentScript.StepOnScreen);

        // Longer than the whole montage: under the consent step it never starts, the city just drifts.
        bool played = false;
        float start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup - start < MenuBackdropMontage.MontageSeconds + 5f)
        {
            // Any one sign of the montage counts: its object, the letterbox or a changed view
            // rectangle. The flag accumulates, so even one frame of it is caught.
            played |= h.Get(Montage).activeSelf || h.Shown(Letterbox) || !camera.rect.Equals(new Rect(0f, 0f, 1f, 1f));
            h.Game.Step();
        }
        Assert.True(ConsentScript.StepOnScreen);
        Assert.False(played, "The montage played under the consent step.");

        if (answer == "escape") h.Game.TapKey(KeyCode.Escape);
        else h.Click(answer);
        // The answer sets off further service work, which has to finish before the consent step
        // counts as over.
        AdWorld.Settle(h.Game);
        Assert.False(ConsentScript.StepOnScreen);
        Assert.True(h.Get(Montage).activeSelf, "The montage did not start once the consent step was answered.");
        Assert.True(h.Shown(Letterbox));
        Assert.Equal(MenuBackdropMontage.LetterboxRect, camera.rect);
        Assert.False(h.Shown(Ambient));

        // Its first seconds count from its own start, not from the menu's.
        h.Game.RunSeconds(2.5f);
        Assert.False(h.Shown(Skip), "Skip was offered in the montage's first seconds.");
        h.Game.RunSeconds(1f);
        Assert.True(h.Shown(Skip));
        // 3.5 seconds have already run, so this stops half a second before the end; the next full
        // second carries the game half a second past it.
        h.Game.RunSeconds(MenuBackdropMontage.MontageSeconds - 3.5f - 0.5f);
        Assert.True(h.Get(Montage).activeSelf, "The montage was cut short.");
        h.Game.RunSeconds(1f);
        Assert.False(h.Get(Montage).activeSelf);
        Assert.True(h.Shown(Ambient));

        // Seen once, it does not come again this run.
        h.Game.LoadScene(1);
        h.Game.Step();
        Assert.False(h.Get(Montage).activeSelf);
        Assert.False(h.Shown(Letterbox));
    }

    [Fact]
    public void The_menu_stays_usable_while_the_montage_plays_and_the_garage_takes_the_camera_from_it()
    {
        using var h = new MenuHarness();
        h.Game.RunSeconds(1f);
        h.Click("MenuCanvas/MainScreen/Play");
        Assert.True(h.Shown(MenuHarness.Modes));
        // Moving to another menu screen must not stop the montage; only putting its camera away
        // does so below.
        Assert.True(h.Get(Montage).activeSelf);
        // Putting the menu camera away (as the garage does) ends the montage there and then.
        h.Menu.MainMenuCamera!.SetActive(false);
        h.Game.Step();
        Assert.False(h.Get(Montage).activeSelf);
        Assert.False(h.Shown(Letterbox));
    }

    [Fact]
    public void The_ambient_playlist_shows_one_clip_at_a_time_each_for_the_length_of_its_drive()
    {
        using var h = new MenuHarness();
        var playlist = h.Get<Cutscenes>(Ambient);
        // A fixed seed makes the choice of clips repeatable. It is set while the montage still
        // hides the playlist.
        playlist.random = new Random(3);
        // Skip can only be clicked once it is on offer, after about 3 seconds.
        h.Game.RunSeconds(3.2f);
        h.Click(Skip);
        var camera = h.Get("MenuCamera").transform;

        var spans = new List<(string clip, float from, float to)>();
        var inView = new HashSet<string>();
        float start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup - start < 120f)
        {
            var shown = Children(h.Get(Ambient)).Where(c => c.activeSelf).ToList();
            Assert.Single(shown);
            var clip = shown[0];
            float now = Time.realtimeSinceStartup - start;
            // Opens a new span when the clip's name changes and otherwise extends the last one. A
            // clip chosen twice in a row therefore merges into one longer span.
            if (spans.Count == 0 || spans[^1].clip != clip.name) spans.Add((clip.name, now, now));
            else spans[^1] = (clip.name, spans[^1].from, now);
            // One frame with an animated object within 30 degrees of the view's middle is enough;
            // every clip that was shown must manage it.
            if (clip.GetComponentsInChildren<Animation>().Any(a => OffCentre(camera, a.transform.position) < 30f)) inView.Add(clip.name);
            h.Game.Step();
        }
        Assert.True(spans.Select(s => s.clip).Distinct().Count() >= 2, "The playlist never changed its clip.");
        // Both sides are sorted because the set has no order of its own.
        Assert.Equal(spans.Select(s => s.clip).Distinct().Order(), inView.Order());
        // Every clip shown and replaced lasted a whole number of its drives.
        foreach (var (clip, from, to) in spans.Take(spans.Count - 1))
        {
            float length = playlist.cutscenes.First(c => c.cutscene!.name == clip).cutsceneClip!.length;
            float drives = (to - from) / length;
            // A merged span may hold several drives: 20.1 seconds of a 10-second clip is 2.01
            // drives and passes. The 0.9 floor rejects a clip dropped almost at once, whose 0.02
            // drives would otherwise round to a whole 0.
            Assert.True(MathF.Abs(drives - MathF.Round(drives)) < 0.05f && drives > 0.9f, $"{clip} showed for {to - from:0.0} s, its drive takes {length} s.");
        }
    }
}
