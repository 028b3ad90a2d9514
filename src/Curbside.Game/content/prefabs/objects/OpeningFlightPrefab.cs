using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>
/// A level's opening flight: a camera that flies over the level from its goal back to the start and
/// comes down behind the vehicle, in letterbox, fading between shots. It plays on real time behind the
/// loading screen and the objective dialog, and ends with its last shot or when the dialog is closed.
/// </summary>
public static class OpeningFlightPrefab
{
    /// <summary>Seconds of the three shots: a hold over the goal (behind the loading screen), the flight
    /// back along the level and the descent to the vehicle.</summary>
    public static readonly float[] ShotSeconds = { 1.2f, 4f, 3f };

    public static GameObject Build(Transform level, Transform hud, GameObject? objectiveDialog, Vector3 start, float startYaw, Vector3 goal)
    {
        var root = Parts.Empty(level, "OpeningFlight", Vector3.Zero);
        var camera = Parts.Empty(root.transform, "FlightCamera", goal + new Vector3(0f, 40f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.depth = -5f;
        cam.farClipPlane = 1500f;
        WorldParts.CullDetails(cam);

        var bars = Letterbox(hud);
        var fade = bars.transform.Find("Fade")!.GetComponent<Image>();

        var towardStart = start - goal;
        towardStart.Y = 0f;
        var back = Vector3.Normalize(towardStart.LengthSquared() > 1f ? towardStart : new Vector3(0f, 0f, -1f));
        var behind = Rot.Euler(0f, startYaw, 0f).Rotate(new Vector3(0f, 0f, -1f));
        var mid = (start + goal) * 0.5f;
        var tweener = new CutsceneTweener { cameraObject = camera.transform, fadeImage = fade };
        tweener.cutscenes.Add(Shot(root, goal - back * 30f + new Vector3(0f, 45f, 0f), goal - back * 26f + new Vector3(0f, 44f, 0f), goal, ShotSeconds[0]));
        tweener.cutscenes.Add(Shot(root, goal - back * 26f + new Vector3(0f, 44f, 0f), mid + new Vector3(0f, 38f, 0f), start, ShotSeconds[1]));
        tweener.cutscenes.Add(Shot(root, start + behind * 36f + new Vector3(0f, 16f, 0f), start + behind * 9f + new Vector3(0f, 3.5f, 0f), start + new Vector3(0f, 1f, 0f),
            ShotSeconds[2]));
        OncomingCar(root, start, startYaw);
        root.AddComponent(new ShowWhileActive { target = bars });
        root.AddComponent(tweener);
        var cue = root.AddComponent(new DialogClosedCue { dialog = objectiveDialog });
        cue.onClosed.AddListener(() => root.SetActive(false));
        return root;
    }

    /// <summary>How far ahead of the vehicle the oncoming car sets off, and how far behind it the flight leaves it.</summary>
    private const float OncomingFrom = 95f, OncomingTo = 15f;

    /// <summary>When the level starts on a town street, a car arrives down the other lane during the flight and
    /// passes the vehicle as the camera comes down behind it. It only shows: it has no colliders.</summary>
    private static void OncomingCar(GameObject root, Vector3 start, float startYaw)
    {
        var heading = Rot.Euler(0f, startYaw, 0f).Rotate(new Vector3(0f, 0f, 1f));
        var street = Town.Streets.FirstOrDefault(s => s.Markings && On(s, start) && MathF.Abs(s.AlongZ ? heading.Z : heading.X) > 0.9f);
        if (street == null) return;
        float dir = MathF.Sign(street.AlongZ ? heading.Z : heading.X);
        float along = street.AlongZ ? start.Z : start.X;
        // The lane the vehicle is not on; from the middle of the street, the one to its left (traffic keeps right).
        float own = (street.AlongZ ? start.X : start.Z) - street.At;
        float across = (MathF.Abs(own) > 1f ? -MathF.Sign(own) : street.AlongZ ? -dir : dir) * street.Width * 0.25f;
        float from = Math.Clamp(along + dir * OncomingFrom, street.From + 4f, street.To - 4f);
        float to = Math.Clamp(along - dir * OncomingTo, street.From + 4f, street.To - 4f);
        if (MathF.Abs(to - from) < 30f) return;
        var car = CutsceneVehiclePrefab.StandIn(VehicleBuilder.Car("OncomingCar", Palette.Water), root.transform);
        car.AddComponent(new ArrivingVehicle
        {
            from = street.Point(from, across, start.Y),
            to = street.Point(to, across, start.Y),
            seconds = ShotSeconds.Sum(),
        });
    }

    private static bool On(Street s, Vector3 p)
    {
        var r = s.Rect;
        return p.X >= r.MinX && p.X <= r.MaxX && p.Z >= r.MinZ && p.Z <= r.MaxZ;
    }

    /// <summary>The HUD's letterbox bars and fade, one for all the levels (only one level plays at a time).</summary>
    private static GameObject Letterbox(Transform hud)
    {
        var found = hud.Find("Letterbox");
        if (found) return found!.gameObject;
        var bars = Stretched("Letterbox", hud);
        foreach (var (name, anchor) in new[] { ("Top", TopCenter), ("Bottom", BottomCenter) })
            AddImage(Node(name, bars.transform, anchor, Vector2.Zero, new Vector2(4000f, 130f)), Color.Black, Square, raycast: false);
        AddImage(Stretched("Fade", bars.transform), Color.Black.WithAlpha(0f), Square, raycast: false);
        bars.SetActive(false);
        return bars;
    }

    private static Cutscene Shot(GameObject root, Vector3 from, Vector3 to, Vector3 lookAt, float seconds) => new()
    {
        startingTransform = Pose(root, from, lookAt),
        endingTransform = Pose(root, to, lookAt),
        duration = seconds,
    };

    private static Transform Pose(GameObject root, Vector3 at, Vector3 lookAt)
    {
        var pose = Parts.Empty(root.transform, "Pose", at);
        pose.transform.LookAt(lookAt);
        return pose.transform;
    }
}
