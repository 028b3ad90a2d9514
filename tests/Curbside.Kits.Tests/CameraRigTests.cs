/*
 * Places cars, bikes and an airplane in a simulated world and checks where their cameras end up
 * and which way they look. Scenes are built inside the TestGround callback, objects are then found
 * by name, and input goes in through the static VirtualInput axes. Cameras move only as g.Run
 * advances the simulation, so a test changes a setting, runs for a while and then reads a
 * position. The car rig's results are mostly converted to the car's local space, where negative Z
 * is behind the car and Y is height above its origin.
 */
namespace Curbside.Kits.Tests;

public class CarCameraRigTests
{
    /// <summary>
    /// Builds a car and a rig aimed at it, then lets one second pass. The rig starts at (50, 20,
    /// 50), far from the car, so a camera that follows is easy to tell from one that stands still.
    /// It is returned not yet usable: tests that want it to follow set isusable themselves. Objects
    /// made by `more` join the same scene before that second runs. The caller owns the ground and
    /// disposes it.
    /// </summary>
    private static (TestGround g, CarController car, CarCameraRig rig) Build(Action? more = null)
    {
        var g = new TestGround(() =>
        {
            var car = VehicleBuilder.Car();
            car.name = "V";
            car.transform.position = new Vector3(0f, 0.1f, 0f);
            var rig = CarCameraRig.Create("Rig");
            rig.transform.position = new Vector3(50f, 20f, 50f);
            rig.SetTarget(car);
            more?.Invoke();
        });
        g.Run(1f);
        return (g, g.Find<CarController>("V"), g.Find<CarCameraRig>("Rig"));
    }

    private static Vector3 CameraPosition(CarCameraRig rig) => rig.Camera!.transform.position;

    [Fact]
    public void The_rendering_camera_is_child_0_of_child_0_and_its_far_clip_is_settable()
    {
        var (g, _, rig) = Build();
        using var _g = g;
        var cam = rig.transform.GetChild(0).GetChild(0).GetComponent<Camera>();
        Assert.NotNull(cam);
        rig.SetFarClip(60f);
        Assert.Equal(60f, cam!.farClipPlane);
        // The local offsets checked by the following tests are measured against these two
        // defaults, so changing one moves those expectations too.
        Assert.Equal((3.5f, 8f), (rig.height, rig.distance));
    }

    [Fact]
    public void It_stands_still_until_it_is_usable_then_follows_behind_the_car()
    {
        var (g, car, rig) = Build();
        using var _g = g;
        Vector3 before = CameraPosition(rig);
        // The car drives off for two seconds while the rig is not usable, so an unchanged camera
        // position means a moving target was ignored.
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(2f);
        Assert.Equal(before, CameraPosition(rig));

        rig.isusable = true;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        // The handbrake brings the car to rest first, because at speed the camera trails further
        // back than the one metre allowed here. With the default distance of 8, local Z must end
        // between -9 and -7.
        VirtualInput.SetAxis(VehicleAxes.Handbrake, 1f);
        g.Run(6f);
        Vector3 local = car.transform.InverseTransformPoint(CameraPosition(rig));
        Assert.InRange(local.Z, -rig.distance - 1f, -rig.distance + 1f);
        Assert.InRange(local.Y, rig.height - 0.5f, rig.height + 0.5f);
        Assert.InRange(local.X, -0.5f, 0.5f);
        // It looks at the car.
        Vector3 toCar = car.transform.position - CameraPosition(rig);
        // A dot product of unit vectors above 0.95 means the view is within about 18 degrees of
        // the line to the car.
        Assert.True(Vector3.Dot(rig.Camera!.transform.forward, toCar.Normalized()) > 0.95f);
    }

    [Fact]
    public void At_speed_it_lags_behind_and_looks_ahead()
    {
        var (g, car, rig) = Build();
        using var _g = g;
        rig.isusable = true;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(6f);
        Vector3 local = car.transform.InverseTransformPoint(CameraPosition(rig));
        Assert.True(local.Z < -rig.distance - 0.3f, $"camera at {local}");
        Vector3 aim = rig.Camera!.transform.forward;
        // The line ends lookHeight above the car's origin. Looking at a point further on at that
        // height gives a shallower downward angle, and so a larger Y in the unit vector.
        Vector3 toCar = (car.transform.position + V3.Up * rig.lookHeight - CameraPosition(rig)).Normalized();
        // Aimed past the car, along the road ahead: lower than the line to the car.
        Assert.True(aim.Y > toCar.Y + 0.01f, $"aim {aim} to car {toCar}");
    }

    [Fact]
    public void Next_view_goes_round_the_views_and_third_person_can_be_set()
    {
        var (g, car, rig) = Build();
        using var _g = g;
        rig.isusable = true;
        var seen = new List<CarCameraView>();
        // The fourth press comes back to ThirdPerson, the view before FarChase, which shows that
        // the cycle closes.
        for (int i = 0; i < 4; i++)
        {
            rig.NextView();
            seen.Add(rig.cameraMode);
        }
        Assert.Equal(new[] { CarCameraView.FarChase, CarCameraView.Bumper, CarCameraView.Top, CarCameraView.ThirdPerson }, seen);

        rig.SetView(CarCameraView.Bumper);
        // The new view shows in the camera's position only after the simulation has run, whereas
        // cameraMode can be read at once, as it is after SetThirdPerson.
        g.Run(0.5f);
        Vector3 bumper = car.transform.InverseTransformPoint(CameraPosition(rig));
        Assert.True(bumper.Z > 1.5f);
        rig.SetView(CarCameraView.Top);
        g.Run(0.5f);
        Assert.True(CameraPosition(rig).Y > 15f);
        rig.SetThirdPerson();
        Assert.Equal(CarCameraView.ThirdPerson, rig.cameraMode);
    }

    [Fact]
    public void Height_and_distance_set_by_a_zone_take_effect()
    {
        var (g, car, rig) = Build();
        using var _g = g;
        rig.isusable = true;
        rig.height = 2.7f;
        rig.distance = 6f;
        g.Run(2f);
        Vector3 local = car.transform.InverseTransformPoint(CameraPosition(rig));
        // Zero decimals rounds both sides to whole numbers, so Z may lie roughly between -6.5 and
        // -5.5. The expected 2.7 becomes 3, which accepts heights of about 2.5 to 3.5.
        Assert.Equal(-6f, local.Z, 0);
        Assert.Equal(2.7f, local.Y, 0);
    }

    [Fact]
    public void Following_nothing_leaves_the_camera_where_it_is()
    {
        var (g, car, rig) = Build();
        using var _g = g;
        rig.isusable = true;
        g.Run(1f);
        // The cast picks the Transform overload, since SetTarget also takes a GameObject and a
        // bare null would not say which is meant.
        rig.SetTarget((Transform?)null);
        Vector3 at = CameraPosition(rig);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(2f);
        Assert.Equal(at, CameraPosition(rig));
        // Shows that the car really drove away, so the camera did not stay still merely because
        // its old target did.
        Assert.True(car.speed > 5f);
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_camera_in()
    {
        var (g, car, rig) = Build(() =>
        {
            var wall = new GameObject("Wall");
            // The wall's face on the car's side is at Z -4.75, while the default distance of 8
            // would put the camera well behind it. It is 6 m tall, so the camera at height 3.5
            // cannot look over it.
            wall.transform.position = new Vector3(0f, 3f, -5f);
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 6f, 0.5f);
        });
        using var _g = g;
        rig.isusable = true;
        g.Run(1f);
        Vector3 local = car.transform.InverseTransformPoint(CameraPosition(rig));
        Assert.True(local.Z > -4.8f, $"camera at {local}");
    }
}

public class FollowCameraTests
{
    [Fact]
    public void The_bike_camera_follows_whichever_target_it_is_given()
    {
        using var g = new TestGround(() =>
        {
            VehicleBuilder.Bike("B1").transform.position = new Vector3(0f, 0.1f, 0f);
            VehicleBuilder.Bike("B2").transform.position = new Vector3(30f, 0.1f, 0f);
            BikeCamera.Create("Cam");
        });
        var cam = g.Find<BikeCamera>("Cam");
        cam.SetTarget(g.Game.Get("B1"));
        g.Run(1f);
        // The offset expected from a bike at the origin is 2.2 m up and 5.5 m back. The second
        // check moves only X by 30, so a camera still following the first bike would miss by about
        // 30 m.
        Assert.True(Vector3.Distance(cam.transform.position, new Vector3(0f, 2.2f, -5.5f)) < 0.5f);
        cam.SetTarget(g.Game.Get("B2"));
        g.Run(1f);
        Assert.True(Vector3.Distance(cam.transform.position, new Vector3(30f, 2.2f, -5.5f)) < 0.5f);
    }

    [Fact]
    public void The_airplane_rig_switches_between_chase_and_cockpit_views()
    {
        using var g = new TestGround(() =>
        {
            var plane = VehicleBuilder.Airplane();
            plane.name = "Plane";
            var overlay = new GameObject("Cockpit");
            var rig = AirplaneCameraRig.Create("Rig");
            // Both mount points are children of the plane, so the rig's targets move along with
            // it.
            rig.targetTransform = plane.transform.Find("ChaseTarget");
            rig.SecondtargetTransform = plane.transform.Find("CockpitTarget");
            rig.cockPitView = overlay;
        });
        var rig = g.Find<AirplaneCameraRig>("Rig");
        var overlay = g.Game.Get("Cockpit");
        g.Run(0.5f);
        // Starts in the chase view.
        Assert.Same(rig.targetTransform, rig.CurrentTarget);
        Assert.False(overlay.activeSelf);
        Assert.True(Vector3.Distance(rig.transform.position, rig.targetTransform!.position) < 0.01f);

        rig.SecondTarget();
        g.Run(0.1f);
        Assert.True(rig.isCockpitView);
        Assert.True(overlay.activeSelf);
        Assert.Equal(rig.SecondtargetTransform!.position, rig.transform.position);

        // RobortSet hides the overlay and returns to the chase target at once; no simulation time
        // passes before the checks.
        rig.RobortSet();
        Assert.False(overlay.activeSelf);
        Assert.Same(rig.targetTransform, rig.CurrentTarget);

        rig.SetTarget(null);
        Vector3 at = rig.transform.position;
        g.Run(0.5f);
        Assert.Equal(at, rig.transform.position);
    }
}
