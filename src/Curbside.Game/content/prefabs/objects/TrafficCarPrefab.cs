namespace Curbside.Game;

/// <summary>A town car that drives a lane: a kinematic body moved by the waypoint mover, a solid box
/// for crashes, a sensing volume ahead of its bonnet, and its body, cabin, wheels and lights as
/// children (hidden together when it is wrecked).</summary>
public static class TrafficCarPrefab
{
    public static readonly Vector3 BodySize = new(1.8f, 1.4f, 4.2f);

    /// <summary>The car on <paramref name="lane"/> (world points, driven in a loop), starting at the first
    /// point: at once, or when something starts its mover (<paramref name="onCue"/>).</summary>
    public static GameObject Build(Transform parent, string name, IReadOnlyList<Vector3> lane, Color paint, float speed = 7f, bool onCue = false)
    {
        var car = Parts.Empty(parent, name, lane[0]);
        if (lane.Count > 1) car.transform.rotation = Rot.LookRotation(lane[1] - lane[0], V3.Up);
        var t = car.transform;
        Parts.Box(t, "Body", new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.7f, 4.2f), paint);
        Parts.Box(t, "Cabin", new Vector3(0f, 1.25f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), Palette.PanelSolid);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            Parts.Cylinder(t, "Wheel", new Vector3(x, 0.35f, z), 0.35f, 0.3f, Palette.PanelSolid);
        Parts.Box(t, "HeadLights", new Vector3(0f, 0.7f, 2.11f), new Vector3(1.4f, 0.15f, 0.02f), Palette.MarkingWhite);
        Parts.Box(t, "TailLights", new Vector3(0f, 0.7f, -2.11f), new Vector3(1.4f, 0.15f, 0.02f), Palette.Hazard);

        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var solid = car.AddComponent<BoxCollider>();
        solid.size = BodySize;
        solid.center = new Vector3(0f, 0.7f, 0f);
        // The sensing volume: the lane ahead of the bonnet.
        ObjectParts.Trigger(car, new Vector3(2.6f, 2f, 6f), new Vector3(0f, 1f, 5.2f));
        car.AddComponent(new WaypointMover { points = lane.ToList(), loop = true, speed = speed, turnSpeed = 180f, moveOnEnable = !onCue });
        car.AddComponent<TrafficAI>();
        return car;
    }
}
