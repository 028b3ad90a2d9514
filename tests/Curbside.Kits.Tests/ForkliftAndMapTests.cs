/*
 * Tests a forklift's fork carriage and a HUD mini-map by building small scenes in code and
 * stepping them. Each test gets a TestGround from a scene-building lambda, advances it with Run,
 * RunUntil or Step, then reads component state or transforms. The forklift tests drive through
 * VirtualInput axes, which stay in force until set again, so the order of axis changes is part of
 * each scenario. The map tests move objects directly and must step the game before reading what
 * the map made of the change.
 */
namespace Curbside.Kits.Tests;

public class ForkliftTests
{
    /// <summary>A forklift facing a crate on a pallet, its tines just short of the pallet; the crate
    /// stands <paramref name="crateX"/> metres to the side of the tines' middle.</summary>
    private static (TestGround g, CarController lift, ForkCarriage fork, DeliveryBox box) Build(float crateX = 0f, float pickUpMargin = 0.1f)
    {
        var g = new TestGround(() =>
        {
            var lift = VehicleBuilder.Forklift();
            lift.name = "V";
            lift.transform.position = new Vector3(0f, 0.1f, 0f);
            var pallet = new GameObject("Pallet");
            // The pallet's box spans 0 to 0.3 m in height and is only 0.3 m wide under a 1 m wide
            // crate, which leaves room for the tines on both sides. The crate is 0.9 m tall, so
            // its centre at 0.76 puts its underside at 0.31, just clear of the pallet.
            pallet.transform.position = new Vector3(crateX, 0.15f, 3.2f);
            pallet.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 1.0f);
            var crate = new GameObject("Crate");
            crate.transform.position = new Vector3(crateX, 0.76f, 3.2f);
            crate.AddComponent<Rigidbody>().mass = 100f;
            crate.AddComponent<BoxCollider>().size = new Vector3(1f, 0.9f, 1f);
            crate.AddComponent<DeliveryBox>().pickUpMargin = pickUpMargin;
        });
        // Lets the forklift and crate drop and settle before a test takes positions from them.
        g.Run(1.5f);
        return (g, g.Find<CarController>("V"), g.Find<ForkCarriage>("V/ForkCarriage"), g.Find<DeliveryBox>("Crate"));
    }

    [Fact]
    public void The_carriage_slides_along_the_mast_within_its_limits()
    {
        var (g, _, fork, _) = Build();
        // A tuple deconstruction cannot carry a using, so this second variable is what disposes
        // the ground when the test ends.
        using var _g = g;
        Vector3 start = fork.transform.localPosition;
        VirtualInput.SetAxis(VehicleAxes.Lift, 1f);
        g.Run(1f);
        // The axis was held at full for one second, so the carriage should have risen by speed
        // times 1.
        Assert.Equal(start.Y + fork.speed, fork.height, 2);
        // The axis is still held, so the carriage keeps pushing against its upper limit and must
        // stop there, without drifting sideways or along the forklift.
        g.Run(10f);
        Assert.Equal(fork.maxHeight, fork.height, 3);
        Assert.Equal(start.X, fork.transform.localPosition.X);
        Assert.Equal(start.Z, fork.transform.localPosition.Z);
        VirtualInput.SetAxis(VehicleAxes.Lift, -1f);
        g.Run(10f);
        Assert.Equal(fork.minHeight, fork.height, 3);
    }

    /// <summary>Drives the tines in under the crate and stops there.</summary>
    private static void DriveUnder(TestGround g, ForkCarriage fork, DeliveryBox box)
    {
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0.3f);
        // TineLocal gives the crate's position as seen from the tines, so Z shrinks as the
        // forklift closes in. The time limit makes a forklift that never arrives fail here.
        Assert.True(g.RunUntil(() => fork.TineLocal(box.transform.position).Z < 0.65f, 10f));
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        // The forklift must be at rest before the lift starts. The handbrake stays on when this
        // returns, so a caller that wants to drive on has to release it.
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 1f);
        g.Run(1.5f);
    }

    [Fact]
    public void A_crate_rides_on_the_raised_fork_and_is_set_down_again()
    {
        var (g, lift, fork, box) = Build();
        using var _g = g;
        // Drive the tines under the crate (they pass beside the narrow pallet).
        DriveUnder(g, fork, box);
        Assert.False(box.isRiding);

        VirtualInput.SetAxis(VehicleAxes.Lift, 1f);
        Assert.True(g.RunUntil(() => box.isRiding, 3f));
        g.Run(1.5f);
        VirtualInput.SetAxis(VehicleAxes.Lift, 0f);
        // On the pallet the crate's centre rests at about 0.75 m, so 1.5 can only be reached by
        // being carried up.
        Assert.True(box.transform.position.Y > 1.5f, $"crate at {box.transform.position}");

        // It goes where the forklift goes.
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 0f);
        // From a standstill the brake axis drives the forklift backwards; the crate started at Z
        // 3.2 and must come along to below 2.5.
        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        g.Run(3f);
        Assert.True(box.isRiding);
        Assert.True(box.transform.position.Z < 2.5f, $"crate at {box.transform.position}");
        // Half the crate's 0.9 m height is taken off its centre, so the point tested is the middle
        // of its underside.
        Assert.True(fork.OverTines(box.transform.position - V3.Up * 0.45f));

        VirtualInput.SetAxis(VehicleAxes.Brake, 0f);
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 1f);
        VirtualInput.SetAxis(VehicleAxes.Lift, -1f);
        Assert.True(g.RunUntil(() => !box.isRiding, 6f));
        g.Run(1f);
        // A centre near 0.45 m means the crate stands on the ground, not on the pallet, where it
        // would be near 0.75. It must also be back under physics control.
        Assert.InRange(box.transform.position.Y, 0.4f, 0.5f);
        Assert.False(box.GetComponent<Rigidbody>()!.isKinematic);
    }

    /// <summary>A crate standing beside the tines' middle is lifted only within the pick-up margin:
    /// by default the tines must sit nearly centred under it, a wider margin takes it on one tine.</summary>
    [Theory]
    [InlineData(0.3f, 0.1f, true)]
    [InlineData(0.5f, 0.1f, false)]
    [InlineData(0.5f, 0.3f, true)]
    [InlineData(-0.5f, 0.3f, true)]
    [InlineData(0.9f, 0.3f, false)]
    public void An_off_centre_crate_is_lifted_only_within_the_pick_up_margin(float crateX, float margin, bool lifted)
    {
        var (g, _, fork, box) = Build(crateX, margin);
        using var _g = g;
        DriveUnder(g, fork, box);
        VirtualInput.SetAxis(VehicleAxes.Lift, 1f);
        g.Run(1.5f);
        VirtualInput.SetAxis(VehicleAxes.Lift, 0f);
        // The crate's offset goes into the message because the outcome depends on where the tines
        // really stopped.
        Assert.True(lifted == box.isRiding, $"crate at {fork.TineLocal(box.transform.position)} from the tines, riding {box.isRiding}");
        if (lifted) Assert.True(box.transform.position.Y > 1.2f, $"crate at {box.transform.position}");
    }
}

public class MiniMapTests
{
    private static (TestGround g, MiniMap map, GameObject player) Build()
    {
        var g = new TestGround(() =>
        {
            var player = new GameObject("Player");
            player.transform.position = new Vector3(10f, 0f, 10f);
            var hud = new GameObject("Hud", ui: true);
            ((RectTransform)hud.transform).Stretch();
            hud.AddComponent<Canvas>();
            var map = MiniMap.Create(hud.transform);
            map.SetPlayer(player);
            var goal = new GameObject("Goal") { tag = "Destination" };
            goal.transform.position = new Vector3(10f, 0f, 40f);
        });
        // One step lets the map take in the player and the tagged goal, 30 m north of it, before
        // any test looks.
        g.Game.Step();
        return (g, g.Find<MiniMap>("Hud/MiniMap"), g.Game.Get("Player"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the map of a level that was never switched on
    public void Each_load_of_the_scene_releases_the_last_loads_map_picture(bool active)
    {
        // The list lives outside the scene lambda, so it gathers one picture per build: the first
        // scene plus three reloads makes four.
        var pictures = new List<RenderTexture>();
        var g = new TestGround(() =>
        {
            var hud = new GameObject("Hud", ui: true);
            hud.AddComponent<Canvas>();
            hud.SetActive(active);
            pictures.Add(MiniMap.Create(hud.transform).mapTexture!);
        });
        using var _g = g;
        for (int load = 0; load < 3; load++)
        {
            g.Game.Step();
            g.Game.LoadScene(0);
        }
        g.Game.Step();
        Assert.Equal(4, pictures.Count);
        // A release count of exactly 1 catches both a leaked picture and one released twice.
        Assert.All(pictures.Take(3), p => Assert.Equal((false, 1), (p.isCreated, p.releaseCount)));
        Assert.True(pictures[3].isCreated);
    }

    [Fact]
    public void The_map_camera_follows_the_player_from_above_into_the_hud_picture()
    {
        var (g, map, player) = Build();
        using var _g = g;
        // Moved after the first step, so a camera placed only once at start would fail.
        player.transform.position = new Vector3(-30f, 0f, 5f);
        g.Game.Step();
        var cam = map.mapCamera!;
        Assert.Equal(new Vector3(-30f, map.cameraHeight, 5f), cam.transform.position);
        Assert.True(cam.transform.forward.Y < -0.999f);
        Assert.True(cam.orthographic);
        // The camera must draw into the same texture that the HUD image shows.
        Assert.Same(map.mapTexture, cam.targetTexture);
        Assert.Same(map.mapTexture, map.mapImage!.texture);
    }

    [Theory]
    // player heading, goal offset from the player, expected side on the map (x, y signs)
    [InlineData(0f, 0f, 30f, 0f, 1f)]     // ahead: up
    [InlineData(90f, 30f, 0f, 0f, 1f)]    // facing east, goal east: up
    [InlineData(90f, 0f, 30f, -1f, 0f)]   // facing east, goal north: left
    [InlineData(0f, 20f, 0f, 1f, 0f)]     // facing north, goal east: right
    [InlineData(180f, 0f, 20f, 0f, -1f)]  // facing south, goal north: down
    public void Markers_turn_with_the_heading(float heading, float dx, float dz, float sx, float sy)
    {
        var (g, map, player) = Build();
        using var _g = g;
        player.transform.rotation = Rot.Euler(0f, heading, 0f);
        var goal = g.Game.Get("Goal");
        goal.transform.position = player.transform.position + new Vector3(dx, 0f, dz);
        g.Game.Step();
        var (_, kind, p, _) = map.Markers.Single(m => m.target == goal.transform);
        Assert.Equal(MapMarkerKind.Destination, kind);
        // Rounding clears the tiny remainder a rotation leaves in floats, so an axis expected to
        // be 0 gives sign 0. With heading 90 and the goal 30 m north, the marker lies left: x
        // gives -1 and y rounds to 0.
        Assert.Equal(sx, MathF.Sign(MathF.Round(p.X, 3)));
        Assert.Equal(sy, MathF.Sign(MathF.Round(p.Y, 3)));
    }

    [Fact]
    public void The_player_cameras_heading_turns_the_map_when_set()
    {
        var (g, map, player) = Build();
        using var _g = g;
        var camGo = new GameObject("Cam");
        camGo.transform.rotation = Rot.Euler(0f, -90f, 0f);
        map.SetPlayerCamera(camGo.AddComponent<Camera>());
        g.Game.Step();
        // The player itself is not turned, so the heading can only come from the camera; Repeat
        // brings -90 into 0 to 360 as 270.
        Assert.Equal(270f, Mathf.Repeat(map.heading, 360f), 2);
    }

    [Fact]
    public void Far_destinations_are_pinned_to_the_edge_and_registered_ones_are_shown()
    {
        var (g, map, player) = Build();
        using var _g = g;
        var goal = g.Game.Get("Goal");
        goal.transform.position = player.transform.position + new Vector3(0f, 0f, 5000f);
        var gate = new GameObject("Gate");
        gate.transform.position = player.transform.position + new Vector3(10f, 0f, 0f);
        // The gate has no destination tag, so it is registered by hand, while the goal is found
        // through its tag.
        map.Register(gate.transform, MapMarkerKind.Checkpoint);
        g.Game.Step();
        // Single also fails if the same target is listed twice.
        var far = map.Markers.Single(m => m.target == goal.transform);
        Assert.True(far.onEdge);
        Assert.True(far.position.Y > 100f && far.position.Y < 180f);
        var near = map.Markers.Single(m => m.target == gate.transform);
        Assert.Equal(MapMarkerKind.Checkpoint, near.kind);
        Assert.False(near.onEdge);

        // Covers both ways a marker goes away: being unregistered while its object lives on, and
        // having its object destroyed.
        map.Unregister(gate.transform);
        EngineObject.Destroy(goal);
        g.Run(1f);
        Assert.Empty(map.Markers);
    }
}
