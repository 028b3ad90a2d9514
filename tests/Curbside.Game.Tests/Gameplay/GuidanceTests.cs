using System.Globalization;
using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>
/// What shows the player the way: the minimap's destination (the current bay, or the next ring of a ring
/// course before it) and next-turn markers, the
/// bay's light column over the roofs, and the flight HUD's own map and altitude; and the airplane's
/// pitch-direction switch and cockpit eye.
/// </summary>
public class GuidanceTests
{
    private static MiniMap GroundMap => Gameplay_Script_Handler.gsh!.MiniMapObjNew!;

    private static (Transform target, Vector2 position)? MarkerOf(MiniMap map, MapMarkerKind kind) =>
        map.Markers.Where(m => m.kind == kind).Select(m => ((Transform, Vector2)?)(m.target, m.position)).FirstOrDefault();

    private static Vector3 Ground(float[] p) => new(p[0], 0f, p.Length > 2 ? p[2] : p[1]);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_minimap_marks_the_current_bay_and_the_next_turn_of_the_route(int level)
    {
        var def = LevelLists.Career.Get(level)!;
        using var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        h.Run(1f);

        // The goal is the bay, or while a ring course stands before it, the course's first ring.
        var destination = MarkerOf(GroundMap, MapMarkerKind.Destination);
        Assert.NotNull(destination);
        Assert.Single(GroundMap.Markers, m => m.kind == MapMarkerKind.Destination);
        var goal = def.rings.Count > 0 ? h.Level(level).transform.Find("Rings")!.GetChild(0) : h.Level(level).No_of_Parkings[0].transform;
        Assert.True(destination!.Value.target.IsChildOf(goal), $"The destination marker follows {destination.Value.target.gameObject.Path()}, not {goal.gameObject.Path()}.");

        var next = MarkerOf(GroundMap, MapMarkerKind.Checkpoint);
        Assert.NotNull(next);
        Assert.True(Vector3.Distance(next!.Value.target.position, Ground(def.route[1])) < 0.1f, $"The first guidance point is {next.Value.target.position}.");
        // Ahead of the player on the map (the map turns with the heading, up is ahead).
        Assert.True(next.Value.position.Y > 0f);

        // Past the first corner the marker moves on to the next point; on the last leg only the bay is left.
        var vehicle = h.Level(level).VehicleNo[0];
        var rb = vehicle.GetComponent<Rigidbody>()!;
        void Put(Vector3 at)
        {
            rb.isKinematic = true;
            vehicle.transform.position = at + new Vector3(0f, 0.3f, 0f);
            h.Run(0.2f);
        }
        Put(Ground(def.route[1]));
        next = MarkerOf(GroundMap, MapMarkerKind.Checkpoint);
        Assert.NotNull(next);
        Assert.True(Vector3.Distance(next!.Value.target.position, Ground(def.route[2])) < 0.1f);
        Put(Ground(def.route[^2]));
        Assert.Null(MarkerOf(GroundMap, MapMarkerKind.Checkpoint));
        Assert.NotNull(MarkerOf(GroundMap, MapMarkerKind.Destination));
    }

    [Fact]
    public void Near_the_bay_the_minimap_closes_in_on_it_and_opens_out_again_when_the_bay_is_left_behind()
    {
        const int level = 4;
        using var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        var vehicle = h.Level(level).VehicleNo[0];
        var rb = vehicle.GetComponent<Rigidbody>()!;
        var bay = h.Level(level).No_of_Parkings[0].transform.position with { Y = 0f };
        // Parked just short of the bay along the way in, then far off: the map eases to the width each asks for.
        float Radius(Vector3 at)
        {
            rb.isKinematic = true;
            vehicle.transform.position = at + new Vector3(0f, 0.3f, 0f);
            h.Run(2.5f);
            return GroundMap.CurrentRadius;
        }
        var way = Vector3.Normalize(Ground(LevelLists.Career.Get(level)!.route[^2]) - bay);
        Assert.Equal(GroundMap.viewRadius, Radius(bay + way * 120f), 1f);
        float close = Radius(bay + way * 8f);
        Assert.InRange(close, GroundMap.closeRadius - 0.5f, GroundMap.closeRadius + 1f);
        // The bay stays on the map, not pinned to its edge, and further from the middle than at full width.
        var marker = MarkerOf(GroundMap, MapMarkerKind.Destination);
        Assert.NotNull(marker);
        Assert.DoesNotContain(GroundMap.Markers, m => m.kind == MapMarkerKind.Destination && m.onEdge);
        float half = GroundMap.frame!.rect.height * 0.5f;
        Assert.InRange(marker!.Value.position.Length(), half * 8f / GroundMap.viewRadius * 2f, half);
        Assert.Equal(GroundMap.viewRadius, Radius(bay + way * 120f), 1f);
    }

    [Theory]
    // level, the turns its signs show in route order (L left, R right); cut corners are one turn each
    [InlineData(2, "L")]
    [InlineData(6, "R")]
    [InlineData(8, "L")]
    [InlineData(9, "LR")]
    [InlineData(10, "L")]
    [InlineData(11, "LR")]
    public void One_arrow_sign_stands_before_each_turn_of_the_route(int level, string turns)
    {
        using var h = new GameplayHarness().Career(level);
        h.StartAndPlay();
        // The way to the goal, then, for a box delivery, the way from the pallet to the square.
        var signs = h.Level(level).gameObject.GetComponentsInChildren<Transform>(true).Where(t => t.gameObject.name == "TurnSign").ToList();
        string shown = string.Concat(signs.Select(s => s.Find("HeadA")!.localPosition.X > 0f ? 'R' : 'L'));
        Assert.Equal(turns, shown);
        // None stands in the way: off every leg driven, and away from where the player manoeuvres at the goal.
        var def = LevelLists.Career.Get(level)!;
        var legs = new[] { def.route, def.deliveryRoute }.SelectMany(r => r.Zip(r.Skip(1), (a, b) => (a: new Vector3(a[0], 0f, a[1]), b: new Vector3(b[0], 0f, b[1]))));
        foreach (var sign in signs)
        foreach (var (a, b) in legs)
        {
            var at = sign.position with { Y = 0f };
            float t = Math.Clamp(Vector3.Dot(at - a, b - a) / MathF.Max(1e-3f, (b - a).LengthSquared()), 0f, 1f);
            float off = Vector3.Distance(at, a + (b - a) * t);
            Assert.True(off > 4f, $"A turn sign stands {off:0.0} m from the leg {a} to {b}.");
        }
        var goals = def.parking.Concat(def.boxes).Append(def.delivery).Where(g => g is { Length: >= 2 }).Select(g => new Vector3(g[0], 0f, g[1]));
        foreach (var sign in signs)
        foreach (var goal in goals)
        {
            var at = sign.position with { Y = 0f };
            Assert.True(Vector3.Distance(at, goal) > 10f, $"A turn sign stands {Vector3.Distance(at, goal):0.0} m from the goal at {goal}.");
        }
    }

    /// <summary>Each turn of the route (x, z of the junction where its straight legs meet, L or R), a
    /// corner rounded off over short legs being one turn: exactly one arrow sign per turn, standing at
    /// that junction and pointing the way the route goes on, and no sign anywhere else.</summary>
    [Theory]
    [InlineData(13, 0, "3.5,-103,L")]
    [InlineData(13, 1, "-3.5,105,L")]
    [InlineData(17, 0, "3.5,-103,L 3.5,57,R")]
    [InlineData(18, 0, "-3.5,62,R -87,62,L")]
    public void Each_turn_of_a_route_has_one_arrow_sign_at_its_junction_pointing_the_way(int level, int route, string turns)
    {
        using var h = new GameplayHarness().Career(level);
        h.Start();
        var signs = h.Level(level).directions[route].GetComponentsInChildren<Transform>(true)
            .Where(t => t.gameObject.name == "TurnSign").ToList();
        var expected = turns.Split(' ').Select(turn => turn.Split(',')).ToList();
        Assert.Equal(expected.Count, signs.Count);
        foreach (var turn in expected)
        {
            var junction = new Vector3(float.Parse(turn[0], CultureInfo.InvariantCulture), 0f, float.Parse(turn[1], CultureInfo.InvariantCulture));
            var sign = signs.OrderBy(s => Vector3.Distance(s.position with { Y = 0f }, junction)).First();
            float off = Vector3.Distance(sign.position with { Y = 0f }, junction);
            Assert.True(off < 15f, $"The sign for the turn at {junction} stands {off:0} m from it, at {sign.position}.");
            // The arrow's shaft sits opposite its head: left of the post for a right turn.
            bool right = sign.Find("Shaft")!.localPosition.X < 0f;
            Assert.Equal(turn[2] == "R", right);
        }
    }

    [Fact]
    public void Through_a_ring_course_the_minimap_marks_each_next_ring_and_then_the_opened_bay()
    {
        int level = RingCollisionEnabler.CareerRingLevel;
        using var h = new GameplayHarness().Career(level);
        var g = h.Start();
        var rings = h.Level(level).transform.Find("Rings")!;
        var ringList = Enumerable.Range(0, rings.childCount).Select(rings.GetChild).ToList();
        Assert.Equal(6, ringList.Count);
        var pilot = LevelAutopilot.ForCareerLevel(level)!;
        var bay = h.Level(level).No_of_Parkings[^1].transform;

        for (int passed = 0; passed < ringList.Count; passed++)
        {
            Assert.True(h.RunUntil(() => g.checkPointCounter == passed, 60f), $"The autopilot did not pass ring {passed}.");
            h.Run(0.1f);
            var marks = GroundMap.Markers.Where(m => m.kind == MapMarkerKind.Destination).Select(m => m.target).ToList();
            Assert.Equal(new[] { ringList[passed] }, marks);
        }
        Assert.True(h.RunUntil(() => g.checkPointCounter == ringList.Count, 30f));
        h.Run(0.1f);
        var last = GroundMap.Markers.Where(m => m.kind == MapMarkerKind.Destination).Select(m => m.target).ToList();
        Assert.Single(last);
        Assert.True(last[0].IsChildOf(bay), $"After the last ring the destination is {last[0].gameObject.Path()}.");
        Assert.True(h.RunUntil(() => h.Shown(GameplayHarness.Complete), 60f), "The opened bay did not take the quad.");
    }

    [Fact]
    public void The_bays_light_column_stands_higher_than_every_building_of_the_town()
    {
        using var h = new GameplayHarness().Career(4);
        h.StartAndPlay();
        var bay = h.Level(4).No_of_Parkings[0];
        var beacon = bay.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.gameObject.name == "Beacon");
        float tallest = h.Get("World/Town").GetComponentsInChildren<MeshRenderer>(true).Max(r => r.bounds.max.Y);
        Assert.True(beacon.bounds.max.Y > tallest + 10f, $"The beacon tops out at {beacon.bounds.max.Y:0} m, the town at {tallest:0} m.");
    }

    /// <summary>Level 7 with the airplane out and, after Take off, released.</summary>
    private static GameObject AirplaneOut(GameplayHarness h, bool takeOff)
    {
        h.StartAndPlay();
        var plane = h.Level(7).VehicleNo[0];
        Assert.True(h.RunUntil(() => plane.activeInHierarchy && h.Shown("Canvas/Countdown/TakeOff"), 8f));
        if (takeOff)
        {
            h.Click("Canvas/Countdown/TakeOff");
            Assert.True(h.RunUntil(() => !plane.GetComponent<Rigidbody>()!.isKinematic, 8f));
        }
        return plane;
    }

    [Fact]
    public void The_flight_HUD_has_its_own_map_following_the_airplane_and_an_altitude_read_out()
    {
        using var h = new GameplayHarness().Career(7);
        var plane = AirplaneOut(h, takeOff: true);
        h.Run(0.5f);
        var g = Gameplay_Script_Handler.gsh!;
        Assert.False(g.groundMap!.activeInHierarchy);
        Assert.True(g.planeMap!.gameObject.activeInHierarchy);
        Assert.Same(plane.transform, g.planeMap.player);
        Assert.NotNull(MarkerOf(g.planeMap, MapMarkerKind.Destination));
        Assert.NotNull(MarkerOf(g.planeMap, MapMarkerKind.Checkpoint));

        var altitude = h.Get("Canvas/GamePlayButtons/PlaneControls/Speed/Altitude/AltitudeText").GetComponent<Text>()!;
        Assert.True(h.Shown("Canvas/GamePlayButtons/PlaneControls/Speed/Altitude"));
        Assert.Equal("ALT 0 m", altitude.text);
        var rb = plane.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        plane.transform.position += new Vector3(0f, 80f, 0f);
        h.Run(0.1f);
        Assert.Equal("ALT 80 m", altitude.text);
    }

    [Fact]
    public void The_pause_dialogs_pitch_switch_turns_the_pitch_keys_round_and_is_saved()
    {
        using var h = new GameplayHarness().Career(7);
        var plane = AirplaneOut(h, takeOff: true).GetComponent<AirplaneController>()!;
        h.Game.SetKey(KeyCode.DownArrow, true);
        h.Run(0.2f);
        Assert.Equal(1f, plane.pitchInput);

        h.Click(GameplayHarness.PauseButton);
        var label = h.Get(GameplayHarness.PauseDialog + "/Panel/PitchDirection/Label").GetComponent<Text>()!;
        Assert.Equal("PITCH\nSTICK", label.text);
        h.Click(GameplayHarness.PauseDialog + "/Panel/PitchDirection");
        Assert.Equal("PITCH\nINVERTED", label.text);
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstant.InvertPitchPref, 0));
        h.Click(GameplayHarness.Resume);
        h.Run(1.5f);
        Assert.Equal(-1f, plane.pitchInput);

        // A second press puts it back.
        h.Click(GameplayHarness.PauseButton);
        h.Click(GameplayHarness.PauseDialog + "/Panel/PitchDirection");
        Assert.Equal("PITCH\nSTICK", label.text);
        Assert.Equal(0, PlayerPrefs.GetInt(GameConstant.InvertPitchPref, 1));
        h.Game.SetKey(KeyCode.DownArrow, false);
    }

    [Fact]
    public void The_cockpit_eye_is_outside_the_airplanes_body_and_looks_over_the_propeller()
    {
        using var h = new GameplayHarness().Career(7);
        var plane = AirplaneOut(h, takeOff: false);
        var eye = plane.transform.Find("CockpitTarget")!.position;
        foreach (var part in plane.GetComponentsInChildren<MeshRenderer>(true))
        {
            var b = part.bounds;
            bool inside = eye.X > b.min.X && eye.X < b.max.X && eye.Y > b.min.Y && eye.Y < b.max.Y && eye.Z > b.min.Z && eye.Z < b.max.Z;
            Assert.False(inside, $"The cockpit eye is inside {part.gameObject.Path()}.");
        }
        var blade = plane.transform.Find(AirplaneController.PropellerName)!.GetComponentsInChildren<MeshRenderer>(true).Max(r => r.bounds.max.Y);
        Assert.True(eye.Y > blade, "The propeller would sweep across the middle of the cockpit view.");
    }
}
