namespace Curbside.Game;

/// <summary>Vehicles for cutscenes: a kit vehicle held still, its scripts and colliders switched off, so
/// it only shows; moved along a straight line by a legacy animation clip or a real-time drive.</summary>
public static class CutsceneVehiclePrefab
{
    /// <summary>The kit vehicle <paramref name="vehicle"/> under <paramref name="parent"/> as a model that
    /// shows and touches nothing.</summary>
    public static GameObject StandIn(GameObject vehicle, Transform parent)
    {
        vehicle.transform.SetParent(parent, false);
        var body = vehicle.GetComponent<Rigidbody>();
        if (body) body!.isKinematic = true;
        foreach (var b in vehicle.GetComponentsInChildren<MonoBehaviour>(true)) b.enabled = false;
        foreach (var c in vehicle.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        var prop = vehicle.transform.Find(AirplaneController.PropellerName);
        if (prop) prop!.gameObject.AddComponent(new Rotate { rot = new Vector3(0f, 0f, 1f), speed = 1400f });
        return vehicle;
    }

    /// <summary>A clip that takes the stand-in from <paramref name="from"/> to <paramref name="to"/> (local
    /// positions) in <paramref name="seconds"/>, facing the way it goes; it plays whenever the stand-in is
    /// shown, and its length is the length of the drive. With an <paramref name="ease"/> the drive keeps the
    /// pace of a camera tween of that easing (it comes in fast and slows to a stop), so a camera flown
    /// alongside keeps it in frame.</summary>
    public static AnimationClip Drive(GameObject standIn, Vector3 from, Vector3 to, float seconds, WrapMode wrap = WrapMode.Once, Ease ease = Ease.Linear)
    {
        int steps = ease == Ease.Linear ? 1 : 8;
        var keys = Enumerable.Range(0, steps + 1)
            .Select(i => (seconds * i / steps, Vector3.Lerp(from, to, Easing.Evaluate(ease, (float)i / steps)))).ToArray();
        var clip = new AnimationClip("Drive") { wrapMode = wrap }.AddPosition("", keys);
        standIn.transform.localPosition = from;
        standIn.transform.localRotation = Rot.LookRotation(to - from, V3.Up);
        standIn.AddComponent(new Animation { clip = clip });
        return clip;
    }
}
