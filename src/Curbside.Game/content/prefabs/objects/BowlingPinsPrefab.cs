namespace Curbside.Game;

/// <summary>Ten light pins in a triangle, free bodies the vehicle knocks over, with the knock-over sound
/// on a trigger volume in front of them (the volume goes after the strike; the pins stay).</summary>
public static class BowlingPinsPrefab
{
    public static GameObject Build(Transform parent, Vector3 at, float yaw)
    {
        var root = Parts.Empty(parent, "BowlingPins", at, Rot.Euler(0f, yaw, 0f));
        var t = root.transform;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
            {
                var pin = Parts.Empty(t, "Pin", new Vector3((i - row * 0.5f) * 0.9f, 0f, row * 0.8f));
                Parts.Cylinder(pin.transform, "Body", new Vector3(0f, 0.5f, 0f), 0.16f, 1f, Palette.MarkingWhite, Quaternion.Identity);
                Parts.Cylinder(pin.transform, "Stripe", new Vector3(0f, 0.75f, 0f), 0.17f, 0.1f, Palette.Hazard, Quaternion.Identity);
                var box = pin.AddComponent<BoxCollider>();
                box.size = new Vector3(0.32f, 1f, 0.32f);
                box.center = new Vector3(0f, 0.5f, 0f);
                pin.AddComponent<Rigidbody>().mass = 2f;
            }
        var strike = Parts.Empty(t, "Strike", new Vector3(0f, 0f, -0.8f));
        ObjectParts.Trigger(strike, new Vector3(3.6f, 2f, 1f), new Vector3(0f, 1f, 0f));
        ObjectParts.Sound(strike, SoundBank.BoxDrop);
        strike.AddComponent<bowling_effect>();
        return root;
    }
}
