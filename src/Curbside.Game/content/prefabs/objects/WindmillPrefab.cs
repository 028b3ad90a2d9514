namespace Curbside.Game;

/// <summary>Things that turn in the wind: a farm windmill with four long blades, and a small
/// three-bladed fan on a mast (ventilation on a yard, a wind gauge on the quay).</summary>
public static class WindmillPrefab
{
    public static GameObject Build(Transform parent, Vector3 at)
    {
        var mill = Parts.Empty(parent, "Windmill", at);
        Parts.Cylinder(mill.transform, "Tower", new Vector3(0f, 6f, 0f), 0.6f, 12f, Palette.MarkingWhite, Quaternion.Identity);
        Rotor(mill.transform, new Vector3(0f, 12f, -0.8f), 4, 9f, 0.6f, Palette.MarkingWhite, 40f);
        return mill;
    }

    public static GameObject Fan(Transform parent, Vector3 at, float heading)
    {
        var fan = Parts.Empty(parent, "Fan", at, Rot.Euler(0f, heading, 0f));
        Parts.Cylinder(fan.transform, "Mast", new Vector3(0f, 2.5f, 0f), 0.12f, 5f, Palette.Steel, Quaternion.Identity);
        Parts.Cylinder(fan.transform, "Housing", new Vector3(0f, 5f, 0f), 0.3f, 0.5f, Palette.Slate, Rot.Euler(90f, 0f, 0f));
        Rotor(fan.transform, new Vector3(0f, 5f, 0.3f), 3, 1.6f, 0.35f, Palette.Hazard, 220f);
        return fan;
    }

    /// <summary>A hub with <paramref name="blades"/> blades of <paramref name="length"/>, turning about its
    /// forward axis at <paramref name="speed"/> degrees a second.</summary>
    private static void Rotor(Transform parent, Vector3 at, int blades, float length, float width, Color color, float speed)
    {
        var hub = Parts.Empty(parent, "Rotor", at);
        for (int i = 0; i < blades; i++)
        {
            var turn = Rot.Euler(0f, 0f, i * 360f / blades);
            Parts.Box(hub.transform, "Blade", turn.Rotate(new Vector3(0f, length * 0.5f, 0f)), new Vector3(width, length, 0.1f), color, turn);
        }
        hub.AddComponent(new Rotate { rot = new Vector3(0f, 0f, 1f), speed = speed });
    }
}
