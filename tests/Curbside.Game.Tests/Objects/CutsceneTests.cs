/*
 * Tests the scripted scenes: shot players, playlists, the vehicle montage, falling passengers and
 * the flight that opens a career level. Shots builds a CutsceneTweener that is switched off, and
 * Played switches it on and records the order in which shots appear. Other tests step the harness
 * to chosen moments and look at positions, alpha values or active objects. Timings add up over
 * successive Run calls, so changing one wait shifts the later checks in that test.
 */
using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;
using static Curbside.Game.Tests.Objects.ObjectsKit;

namespace Curbside.Game.Tests.Objects;

/// <summary>The camera-shot player, the random playlist and the vehicle montage.</summary>
public class CutsceneTests
{
    private static Transform Pose(Vector3 at)
    {
        var go = new GameObject("Pose");
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>A shot player with <paramref name="shots"/> shots of <paramref name="seconds"/> each, built switched off.</summary>
    private static (CutsceneTweener tweener, Transform camera) Shots(int shots, float seconds, bool loop = false, bool random = false, int seed = 0, Image? fade = null,
        bool onCamera = false)
    {
        var camera = new GameObject("ShotCamera").transform;
        var player = onCamera ? camera.gameObject : new GameObject("Shots");
        // The player is off while it is being set up, so its list of shots is complete before it
        // first becomes active.
        player.SetActive(false);
        var tweener = player.AddComponent(new CutsceneTweener { isLoop = loop, isRandom = random, cameraObject = camera, fadeImage = fade, random = new Random(seed) });
        // Shot i moves from X = 100i to 100i + 50, so shot 2 runs from 200 to 250. The gaps keep
        // the shots from sharing positions.
        for (int i = 0; i < shots; i++)
            tweener.cutscenes.Add(new Cutscene { startingTransform = Pose(new Vector3(i * 100f, 10f, 0f)), endingTransform = Pose(new Vector3(i * 100f + 50f, 10f, 0f)), duration = seconds });
        return (tweener, camera);
    }

    /// <summary>The shots shown, in order, while the player runs for <paramref name="seconds"/> (-1: none).</summary>
    private static List<int> Played(GameplayHarness h, CutsceneTweener t, float seconds)
    {
        var seen = new List<int>();
        void Note()
        {
            // A player that has ended, by its object or by its component, adds nothing to the
            // list.
            if (!t.gameObject.activeSelf || !t.enabled) return;
            // A shot is noted only when the index changes, so its many frames give one entry. A
            // loop over a single shot would therefore also give just one.
            if (seen.Count == 0 || seen[^1] != t.sceneIndex) seen.Add(t.sceneIndex);
        }
        t.gameObject.SetActive(true);
        // The first shot is noted before any frame runs, because it must be showing as soon as the
        // object is switched on.
        Note();
        // The game advances 60 frames a second, so 4 seconds make 240 steps.
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            h.Game.Step();
            Note();
        }
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_shots_without_loop_play_in_order_and_then_the_player_ends(bool onTheCamera)
    {
        using var h = Playing(out _);
        var (t, _) = Shots(3, 1f, onCamera: onTheCamera);
        // Three shots of one second leave a fourth second in which no further shot may begin.
        Assert.Equal(new[] { 0, 1, 2 }, Played(h, t, 4f));
        // On the camera it switches itself off and leaves the camera be; elsewhere its object goes.
        Assert.False(t.enabled && t.gameObject.activeSelf);
        // With the component on the camera's own object, switching that object off would take the
        // camera with it, so there only the component is disabled.
        Assert.Equal(onTheCamera, t.gameObject.activeSelf);
    }

    [Fact]
    public void A_random_start_opens_on_any_shot_or_on_none_at_all()
    {
        using var h = Playing(out _);
        var firsts = new HashSet<int>();
        // Every seed gives a repeatable outcome, and forty of them are enough to meet all four:
        // each of the three shots, and -1 for a player that ends at once.
        for (int seed = 0; seed < 40; seed++)
        {
            var (t, _) = Shots(3, 0.5f, random: true, seed: seed);
            t.gameObject.SetActive(true);
            firsts.Add(t.gameObject.activeSelf ? t.sceneIndex : -1);
            EngineObject.Destroy(t.gameObject);
        }
        // A HashSet has no fixed order, so the outcomes are sorted before the comparison.
        Assert.Equal(new[] { -1, 0, 1, 2 }, firsts.Order());
    }

    [Fact]
    public void A_looping_player_cycles_through_its_shots()
    {
        using var h = Playing(out _);
        var (t, _) = Shots(3, 1f, loop: true);
        // In 6.5 seconds six shots finish and a seventh is half done, which gives two rounds and a
        // second return to shot 0.
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }, Played(h, t, 6.5f));
    }

    [Fact]
    public void A_ten_second_shot_fades_in_over_its_first_second_and_out_over_its_last()
    {
        using var h = Playing(out _);
        var fade = new GameObject("Fade", typeof(RectTransform)).AddComponent<Image>();
        // The camera goes from X = 0 to 50 in ten seconds. Looping keeps the player from ending
        // while the fade-out is being checked.
        var (t, camera) = Shots(1, 10f, loop: true, fade: fade);
        t.gameObject.SetActive(true);
        Assert.Equal(1f, fade.color.a, 2);
        Assert.Equal(0f, camera.position.X, 1);
        h.Run(0.5f);
        // Half a second in, the picture is partly covered. After 1.1 seconds the image must be
        // fully transparent.
        Assert.InRange(fade.color.a, 0.05f, 0.95f);
        h.Run(0.6f);
        Assert.Equal(0f, fade.color.a, 2);
        h.Run(4f);
        // At 5.1 seconds the camera must be well under way. The range is wide so that the test
        // does not prescribe how the movement is eased.
        Assert.InRange(camera.position.X, 5f, 49f);
        h.Run(3.8f); // 8.9 s
        Assert.Equal(0f, fade.color.a, 2);
        h.Run(0.6f); // 9.5 s
        Assert.InRange(fade.color.a, 0.05f, 0.95f);
        h.Run(0.45f); // 9.95 s
        Assert.True(fade.color.a > 0.9f);
        // The player is stopped in the middle of the fade-out, when the image is almost opaque. It
        // has to clear the image itself, or the screen would stay covered.
        t.gameObject.SetActive(false);
        Assert.Equal(0f, fade.color.a);
    }

    [Fact]
    public void A_playlist_of_one_shows_it_again_each_time_its_clip_ends_even_when_switched_off()
    {
        using var h = Playing(out _);
        var shown = new GameObject("Clip");
        var clip = new AnimationClip("Fly").AddPosition("", (0f, Vector3.Zero), (2f, Vector3.One));
        var host = new GameObject("Playlist");
        host.SetActive(false);
        var list = host.AddComponent(new Cutscenes { cutscenes = { new CutsceneData { cutscene = shown, cutsceneClip = clip } } });
        host.SetActive(true);
        Assert.True(shown.activeSelf);
        // With the component disabled and the object hidden by hand, only the playlist's own
        // timing can show the object again once the clip's two seconds are over.
        list.enabled = false;
        shown.SetActive(false);
        h.Run(2.1f);
        Assert.True(shown.activeSelf);
        // With one entry, the next scene is the same one, so the index stays at 0.
        Assert.Equal(0, list.currentCutsceneID);
    }

    [Fact]
    public void The_vehicle_montage_shows_each_vehicle_in_turn_for_fourteen_seconds_in_all()
    {
        using var h = Playing(out _);
        var vehicles = new[] { "Atv", "Car", "Transporter", "Plane" }.Select(n =>
        {
            var go = new GameObject(n);
            go.SetActive(false);
            return go;
        }).ToArray();
        new GameObject("Montage").AddComponent(new StartingCutscene { atv = vehicles[0], car = vehicles[1], transporter = vehicles[2], plane = vehicles[3] });
        string Showing() => string.Join(",", vehicles.Where(v => v.activeSelf).Select(v => v.name));
        // The start time is taken before the first frame, and each sample below is measured from
        // it, so small overruns do not add up.
        float start = Time.time;
        h.Game.Step();
        var timeline = new List<(float at, string what)>();
        // The first four samples each fall within one vehicle's turn. At 13.5 seconds the plane
        // has already gone, and nothing may come back after that.
        foreach (float at in new[] { 1f, 3f, 6f, 9f, 13.5f, 14.5f })
        {
            h.Game.RunUntil(() => Time.time >= start + at, 20f);
            timeline.Add((at, Showing()));
        }
        Assert.Equal(new[] { "Atv", "Car", "Transporter", "Plane", "", "" }, timeline.Select(x => x.what));
    }

    [Fact]
    public void A_vehicle_running_into_a_passenger_plays_the_fall_and_the_sound_at_once_and_passes_through_the_body_later()
    {
        using var h = Playing(out _);
        var sounds = SoundManager_Script._instance!;
        var effects = sounds.Channel(SoundManager_Script.EffectsChannel)!;
        var passenger = PassengerPrefab.Build(null!, Field, 0f, 0);
        var anim = passenger.GetComponent<Animation>()!;
        h.Run(0.5f);
        Assert.False(anim.isPlaying);

        var ram = Ram(Field + new Vector3(-6f, 0.9f, 0f), V3.Right, 6f);
        Assert.True(h.RunUntil(() => anim.isPlaying, 2f), "The passenger never fell.");
        Assert.True(effects.isPlaying && effects.clip == sounds.deathsound, "No death sound was played.");
        // The body stands in the way until its collider goes.
        h.Run(1f);
        // A second after the fall began, the vehicle must still be on the near side, held back by
        // the colliders checked on the next line.
        Assert.True(ram.position.X < Field.X, $"The vehicle went through the standing body (x = {ram.position.X}).");
        Assert.NotEmpty(passenger.GetComponents<Collider>());
        // This makes 2.7 seconds since the fall began, by which time the colliders must have been
        // removed.
        h.Run(1.7f);
        Assert.Empty(passenger.GetComponents<Collider>());
        // Lying down now; a second vehicle drives straight over the spot.
        Assert.InRange(passenger.transform.Find("Figure")!.localEulerAngles.X, 265f, 275f);
        // The first vehicle is taken away so that only the body could stop the second one.
        ram.gameObject.SetActive(false);
        var second = Ram(Field + new Vector3(-6f, 0.9f, 0f), V3.Right, 6f);
        h.Run(2f);
        Assert.True(second.position.X > Field.X + 3f, $"The body still blocks vehicles (x = {second.position.X}).");
    }

    [Fact]
    public void Only_an_object_tagged_as_a_passenger_falls()
    {
        using var h = Playing(out _);
        var figure = PassengerPrefab.Build(null!, Field, 0f, 0);
        // The set-up is the same as in the test above except for the tag, so the tag alone must
        // decide whether the figure falls.
        figure.tag = "Untagged";
        Ram(Field + new Vector3(-6f, 0.9f, 0f), V3.Right, 6f);
        h.Run(3f);
        Assert.False(figure.GetComponent<Animation>()!.isPlaying);
        Assert.NotEmpty(figure.GetComponents<Collider>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_career_level_opens_with_a_letterboxed_flight_behind_the_objective_that_ends_on_OK(int level)
    {
        using var h = new GameplayHarness().Career(level).Pref(GameConstant.unlockLevelsPref, level);
        h.Start();
        var flight = h.Controller.totalLevels[level].transform.Find("OpeningFlight")!.gameObject;
        var camera = flight.transform.Find("FlightCamera")!;
        Assert.True(flight.activeInHierarchy);
        Assert.True(h.Shown("Canvas/HUD/Letterbox"));
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.ObjectiveDialog), 5f));
        // The position is read only after the dialog has opened, so the movement measured over the
        // next second happens behind it.
        var seen = camera.position;
        h.Run(1f);
        Assert.True(Vector3.Distance(seen, camera.position) > 1f, "The flight camera stood still behind the objective.");
        h.Click(GameplayHarness.ObjectiveOk);
        Assert.True(h.RunUntil(() => !flight.activeInHierarchy, 2f), "The flight went on after OK.");
        Assert.False(h.Shown("Canvas/HUD/Letterbox"));
    }

    [Fact]
    public void The_opening_flight_ends_by_itself_after_its_shots_while_the_objective_waits()
    {
        using var h = new GameplayHarness().Career(4);
        h.Start();
        var flight = h.Controller.totalLevels[4].transform.Find("OpeningFlight")!.gameObject;
        // The wait is the sum of the shot lengths plus a small margin. OK is never clicked, so the
        // flight has to end on its own.
        h.Run(OpeningFlightPrefab.ShotSeconds.Sum() + 0.3f);
        Assert.False(flight.activeInHierarchy);
        Assert.False(h.Shown("Canvas/HUD/Letterbox"));
        Assert.True(h.Shown(GameplayHarness.ObjectiveDialog));
    }

    /// <summary>
    /// The coordinates are where the vehicle stands at the start of each level. NaN marks the
    /// airplane level, which has no street and must have no oncoming car.
    /// </summary>
    [Theory]
    [InlineData(11, 3.5f, -160f)]
    [InlineData(6, -30f, -103f)]
    [InlineData(2, 60f, 57f)]
    [InlineData(7, float.NaN, float.NaN)]
    public void On_a_street_start_a_car_comes_down_the_other_lane_past_the_vehicle_during_the_flight(int level, float spawnX, float spawnZ)
    {
        using var h = new GameplayHarness().Career(level).Pref(GameConstant.unlockLevelsPref, level);
        h.Start();
        var flight = h.Controller.totalLevels[level].transform.Find("OpeningFlight")!;
        var car = flight.Find("OncomingCar");
        // The airplane's runway is no street: nothing drives there.
        Assert.Equal(!float.IsNaN(spawnX), car != null);
        if (car == null) return;
        var camera = flight.Find("FlightCamera")!;
        var spawn = new Vector3(spawnX, 0.1f, spawnZ);
        // The first distance is measured before the flight moves on, while the nearest one starts
        // at the largest float so that the first frame replaces it.
        float first = Vector3.Distance(car.position, spawn), nearest = float.MaxValue;
        bool seen = false;
        // The condition is evaluated as the frames go by, so it also collects the measurements. It
        // stops when the flight ends, or a second after its shots should be over.
        h.RunUntil(() =>
        {
            nearest = MathF.Min(nearest, Vector3.Distance(car.position, spawn));
            var to = car.position - camera.position;
            // The car counts as seen when it is less than 60 units away and within about 37
            // degrees of the camera's forward direction. One such frame is enough, because |=
            // keeps the result.
            seen |= to.Length() < 60f && Vector3.Dot(Vector3.Normalize(to), camera.forward) > 0.8f;
            return !flight.gameObject.activeInHierarchy;
        }, OpeningFlightPrefab.ShotSeconds.Sum() + 1f);
        Assert.True(first > 60f, $"The car started {first:0} m from the vehicle, already in the shot.");
        // It passes close by in the other lane, not through the vehicle.
        Assert.InRange(nearest, 4f, 12f);
        Assert.True(seen, "The flight camera never had the oncoming car in view.");
        Assert.DoesNotContain(car.GetComponentsInChildren<Collider>(), c => c.enabled);
    }
}
