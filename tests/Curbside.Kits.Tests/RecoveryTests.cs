namespace Curbside.Kits.Tests;

/// <summary>Putting a land vehicle back on its wheels (the reset button): where it lies when there is room,
/// out of a wall it was wedged in when there is not, so it can drive off either way.</summary>
public class RecoveryTests
{
    private static GameObject Build(string kind) => kind switch
    {
        "bike" => VehicleBuilder.Bike("V"),
        "truck" => VehicleBuilder.Truck("V"),
        _ => VehicleBuilder.Car("V"),
    };

    /// <summary>A test ground with the vehicle lying on its side at z <paramref name="at"/>, facing along +z,
    /// and, when given, a 30 m wall across the way centred at z <paramref name="wallZ"/>.</summary>
    private static TestGround LyingBefore(string kind, float? wallZ, float at, out Func<GameObject> vehicle)
    {
        GameObject v = null!;
        vehicle = () => v;
        return new TestGround(() =>
        {
            if (wallZ is float z)
            {
                var w = new GameObject("Wall");
                w.transform.position = new Vector3(0f, 2f, z);
                w.AddComponent<BoxCollider>().size = new Vector3(30f, 4f, 1f);
            }
            v = Build(kind);
            v.transform.SetPositionAndRotation(new Vector3(0f, 0.6f, at), Rot.Euler(0f, 0f, 80f));
        });
    }

    private static void PutBack(GameObject v)
    {
        if (v.GetComponent<BikeController>() is { } b) b.PutBackOnWheels();
        else v.GetComponent<CarController>()!.PutBackOnWheels();
    }

    [Theory]
    [InlineData("car", true)]
    [InlineData("truck", true)]
    [InlineData("bike", true)]
    [InlineData("car", false)]
    [InlineData("bike", false)]
    public void A_vehicle_on_its_side_is_stood_up_where_it_lies_or_out_of_the_wall_its_nose_is_in(string kind, bool wall)
    {
        // On its side, its middle half a metre short of the wall's face (z 5.5): the nose is in the wall.
        using var g = LyingBefore(kind, wall ? 6f : null, 5f, out var vehicle);
        var v = vehicle();
        g.Run(0.2f);
        var lying = v.transform.position;
        // Stood up about the heading it has where it lies (the fall against the wall may have turned it).
        var heading = Vector3.Normalize(new Vector3(v.transform.forward.X, 0f, v.transform.forward.Z));
        PutBack(v);
        g.Run(1f);
        Assert.True(v.transform.up.Y > 0.98f, $"up {v.transform.up}");
        float moved = new Vector2(v.transform.position.X - lying.X, v.transform.position.Z - lying.Z).Length();
        if (!wall)
        {
            Assert.True(Vector3.Dot(v.transform.forward, heading) > 0.98f, $"heading {v.transform.forward}, lay along {heading}");
            Assert.True(moved < 0.3f, $"Moved {moved:0.00} m with nothing in the way.");
            return;
        }
        Assert.InRange(moved, 0.5f, VehicleRecovery.MaxShift + 1f);
        Assert.True(v.transform.position.Z < lying.Z, "It was moved towards the wall, not away from it.");
        // With the wall right in front of its nose it is turned the least way that faces open ground: not
        // round the other way when a quarter turn along the wall will do.
        Assert.True(Vector3.Dot(v.transform.forward, heading) > -0.1f, $"heading {v.transform.forward}, lay along {heading}");
        Assert.True(Vector3.Dot(v.transform.forward, heading) < 0.98f, "It still faces the wall a metre or two off.");

        // Free of the wall and facing open ground, it drives off forwards.
        var stood = v.transform.position;
        VirtualInput.SetAxis(VehicleAxes.Throttle, 1f);
        g.Run(2.5f);
        VirtualInput.SetAxis(VehicleAxes.Throttle, 0f);
        float drove = new Vector2(v.transform.position.X - stood.X, v.transform.position.Z - stood.Z).Length();
        Assert.True(drove > 2f, $"Drove off only {drove:0.0} m.");
        Assert.True(v.transform.position.Z < 5.5f, "It drove into the wall.");
        Assert.True(v.transform.up.Y > 0.9f);
    }

    [Theory]
    [InlineData("car")]
    [InlineData("bike")]
    public void Stood_up_with_a_wall_a_little_way_ahead_and_room_where_it_lies_it_turns_to_open_ground(string kind)
    {
        // A wall across the way 1.5 m past the nose; a clear road along it either side.
        using var g = LyingBefore(kind, 4f, 0f, out var vehicle);
        var v = vehicle();
        g.Run(0.2f);
        PutBack(v);
        g.Run(0.5f);
        Assert.True(v.transform.up.Y > 0.98f);
        // Turned off the wall, but not round the way it came, and with open ground ahead of its nose.
        var f = v.transform.forward;
        Assert.True(f.Z < 0.98f && f.Z > -0.1f, $"forward {f}");
        var from = v.transform.position + new Vector3(0f, 0.8f, 0f);
        Assert.False(Physics.Raycast(from, f, out var hit, VehicleRecovery.ClearAhead, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.collider.name == "Wall",
            $"The wall stands {hit.distance:0.0} m ahead along {f}.");
    }
}
