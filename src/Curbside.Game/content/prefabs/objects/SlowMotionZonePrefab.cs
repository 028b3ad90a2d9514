namespace Curbside.Game;

/// <summary>A slow-motion zone across a road: a faint blue band on the asphalt, the trigger volume over
/// it and, off to the side, the side camera that shows the vehicle passing while the game runs slow
/// (inactive until the zone shows it).</summary>
public static class SlowMotionZonePrefab
{
    /// <summary>How far the side camera stands from the middle of the road, and how high.</summary>
    public const float CameraSide = 16f, CameraHeight = 2.5f;

    public static GameObject Build(Transform parent, Vector3 at, float heading, float width)
    {
        var zone = Parts.Empty(parent, "SlowMotionZone", at, Rot.Euler(0f, heading, 0f));
        var t = zone.transform;
        foreach (float z in new[] { -2.5f, 0f, 2.5f })
            Primitives.Create(PrimitiveType.Cube, t, new Vector3(0f, 0.012f, z), new Vector3(width, 0.02f, 0.6f),
                new Material(Palette.Water.WithAlpha(0.55f), "SlowMotionBand") { emissionColor = Palette.Water }, "Band", collider: false);
        ObjectParts.Trigger(zone, new Vector3(width, 4f, 4f), new Vector3(0f, 2f, 0f));

        // Across the road from the right-hand kerb, looking back at the band as the vehicle comes through it.
        var side = Parts.Empty(t, "SideCamera", new Vector3(CameraSide, CameraHeight, 6f));
        side.transform.rotation = Rot.LookRotation(at + new Vector3(0f, 1f, 0f) - side.transform.position);
        var cam = side.AddComponent<Camera>();
        cam.depth = 10f;
        cam.fieldOfView = 50f;
        side.SetActive(false);
        zone.AddComponent(new slowmo_effect { Side_camera = side });
        return zone;
    }
}
