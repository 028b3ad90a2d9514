namespace Curbside.Game;

/// <summary>A passenger waiting by the road, tagged "Passenger": a body that blocks vehicles, a trigger
/// volume a little larger than the body, and a "death" clip that tips the figure over backwards.</summary>
public static class PassengerPrefab
{
    public const string Tag = CharacterAnimScript.PassengerTag;

    private static readonly Color[] Coats = { Palette.Lilac, Palette.Mint, Palette.Hazard, Palette.Water };

    public static GameObject Build(Transform parent, Vector3 at, float heading, int look)
    {
        var passenger = Parts.Empty(parent, "Passenger", at, Rot.Euler(0f, heading, 0f));
        passenger.tag = Tag;
        // The figure turns about its feet, so the clip can lay it down.
        var figure = Parts.Empty(passenger.transform, "Figure", Vector3.Zero).transform;
        Parts.Box(figure, "Legs", new Vector3(0f, 0.45f, 0f), new Vector3(0.36f, 0.9f, 0.22f), Palette.Slate);
        Parts.Box(figure, "Coat", new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.65f, 0.28f), Coats[look % Coats.Length]);
        Parts.Sphere(figure, "Head", new Vector3(0f, 1.7f, 0f), 0.16f, Palette.Sand);

        var body = passenger.AddComponent<BoxCollider>();
        body.size = new Vector3(0.5f, 1.8f, 0.4f);
        body.center = new Vector3(0f, 0.9f, 0f);
        ObjectParts.Trigger(passenger, new Vector3(1.4f, 1.8f, 1.4f), new Vector3(0f, 0.9f, 0f));

        var fall = new AnimationClip("death") { wrapMode = WrapMode.Once }
            .AddEulerAngles("Figure", (0f, Vector3.Zero), (0.5f, new Vector3(-85f, 0f, 0f)), (0.6f, new Vector3(-90f, 0f, 0f)));
        var anim = passenger.AddComponent(new Animation { playAutomatically = false });
        anim.AddClip(fall, "death");
        passenger.AddComponent<CharacterAnimScript>();
        return passenger;
    }

    /// <summary>A bus stop: its pole and sign, a bench, and two passengers waiting beside it facing the road.</summary>
    public static GameObject BusStop(Transform parent, Vector3 at, float heading)
    {
        var stop = Parts.Empty(parent, "BusStop", at, Rot.Euler(0f, heading, 0f));
        var t = stop.transform;
        Parts.Cylinder(t, "Pole", new Vector3(0f, 1.4f, 0f), 0.06f, 2.8f, Palette.Slate, Quaternion.Identity);
        Parts.Box(t, "Sign", new Vector3(0f, 2.6f, 0f), new Vector3(0.7f, 0.5f, 0.06f), Palette.Water);
        Parts.Box(t, "SignMark", new Vector3(0f, 2.6f, 0.04f), new Vector3(0.4f, 0.12f, 0.02f), Palette.MarkingWhite);
        StreetFurniture.Bench(t, new Vector3(-2.2f, 0f, -0.6f), 0f);
        Build(t, new Vector3(1.1f, 0f, 0f), 0f, 0);
        Build(t, new Vector3(2.1f, 0f, -0.3f), -15f, 1);
        return stop;
    }
}
