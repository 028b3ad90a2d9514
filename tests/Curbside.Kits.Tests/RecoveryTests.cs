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
        GameObject v = null!;
        using var g = new TestGround(() =>
        {
            if (wall)
            {
                var w = new GameObject("Wall");
                w.transform.position = new Vector3(0f, 2f, 6f);
                w.AddComponent<BoxCollider>().size = new Vector3(30f, 4f, 1f);
            }
            v = Build(kind);
            // On its side, its middle half a metre short of the wall's face (z 5.5): the nose is in the wall.
            v.transform.SetPositionAndRotation(new Vector3(0f, 0.6f, 5f), Rot.Euler(0f, 0f, 80f));
        });
        g.Run(0.2f);
        var lying = v.transform.position;
        // Stood up about the heading it has where it lies (the fall against the wall may have turned it).
        var heading = Vector3.Normalize(new Vector3(v.transform.forward.X, 0f, v.transform.forward.Z));
        PutBack(v);
        g.Run(1f);
        Assert.True(v.transform.up.Y > 0.98f, $"up {v.transform.up}");
        Assert.True(Vector3.Dot(v.transform.forward, heading) > 0.98f, $"heading {v.transform.forward}, lay along {heading}");
        float moved = new Vector2(v.transform.position.X - lying.X, v.transform.position.Z - lying.Z).Length();
        if (!wall)
        {
            Assert.True(moved < 0.3f, $"Moved {moved:0.00} m with nothing in the way.");
            return;
        }
        Assert.InRange(moved, 0.5f, VehicleRecovery.MaxShift + 1f);
        Assert.True(v.transform.position.Z < lying.Z, "It was moved towards the wall, not away from it.");

        // Free of the wall, it drives off backwards and forwards.
        VirtualInput.SetAxis(VehicleAxes.Brake, 1f);
        g.Run(2.5f);
        VirtualInput.SetAxis(VehicleAxes.Brake, 0f);
        float backedTo = v.transform.position.Z;
        Assert.True(backedTo < lying.Z - 2f, $"Backed up only to z {backedTo:0.0} from {lying.Z:0.0}.");
        Assert.True(v.transform.up.Y > 0.9f);
    }
}
