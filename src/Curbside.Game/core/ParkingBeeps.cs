namespace Curbside.Game;

/// <summary>
/// The parking sensor of the car or truck being parked: from each corner of its body it feels ahead
/// (front corners) or behind (rear corners), straight and slanting outwards, for something solid within
/// <see cref="range"/>. The nearer the nearest thing, the quicker the beeps; under
/// <see cref="steadyBelow"/> they run into one steady tone. Silent while the aid is off, above parking
/// speed, and while the car moves away from what it felt.
/// </summary>
public class ParkingBeeps : MonoBehaviour
{
    public List<GameObject> vehicles = new();
    /// <summary>Metres the sensor feels.</summary>
    public float range = 1.5f;
    /// <summary>Under this distance (m) the beeps become a steady tone.</summary>
    public float steadyBelow = 0.3f;
    /// <summary>Seconds between beeps just inside the range and just above the steady distance.</summary>
    public float slowestInterval = 0.9f, quickestInterval = 0.12f;
    /// <summary>Above this speed (m/s) the sensor is quiet.</summary>
    public float quietAboveSpeed = 6f;

    /// <summary>Distance (m) from the body to the nearest solid thing felt, infinity when none.</summary>
    [NonSerialized] public float nearest = float.PositiveInfinity;
    /// <summary>Seconds between beeps now: 0 for the steady tone, infinity when silent.</summary>
    [NonSerialized] public float interval = float.PositiveInfinity;
    /// <summary>Beeps sounded so far (the steady tone counts once each time it starts).</summary>
    [NonSerialized] public int beeps;

    [NonSerialized] private AudioSource? beepSource, toneSource;
    [NonSerialized] private float sinceBeep;
    [NonSerialized] private bool on;

    protected override void Start()
    {
        on = ParkingAids.On(ParkingAids.BeepsPref);
        beepSource = gameObject.AddComponent<AudioSource>();
        beepSource.playOnAwake = false;
        toneSource = gameObject.AddComponent<AudioSource>();
        toneSource.playOnAwake = false;
        toneSource.loop = true;
        toneSource.clip = SoundBank.ParkingTone;
        toneSource.volume = 0.6f;
    }

    protected override void Update()
    {
        var car = on ? ParkingGuideLines.Current(vehicles) : null;
        float was = interval;
        interval = float.PositiveInfinity;
        nearest = float.PositiveInfinity;
        if (car != null && MathF.Abs(car.forwardSpeed) < quietAboveSpeed)
        {
            nearest = Feel(car, out Vector3 towards);
            var velocity = car.Body is { isKinematic: false } b ? b.velocity : Vector3.Zero;
            bool movingAway = Vector3.Dot(velocity, towards) < -0.05f;
            if (!movingAway) interval = IntervalFor(nearest);
        }

        bool steady = interval == 0f;
        if (steady && !toneSource!.isPlaying) { toneSource.Play(); beeps++; }
        if (!steady && toneSource != null && toneSource.isPlaying) toneSource.Stop();
        if (float.IsPositiveInfinity(interval) || steady) { sinceBeep = 0f; return; }

        // The first beep comes at once; then one every interval.
        if (float.IsPositiveInfinity(was) || was == 0f) sinceBeep = interval;
        sinceBeep += Time.deltaTime;
        if (sinceBeep < interval) return;
        sinceBeep = 0f;
        beepSource!.PlayOneShot(SoundBank.ParkingBeep, 0.7f);
        beeps++;
    }

    /// <summary>Seconds between beeps for a distance: infinity beyond the range, 0 (steady) under
    /// <see cref="steadyBelow"/>, and in between quicker the nearer.</summary>
    public float IntervalFor(float distance)
    {
        if (!(distance <= range)) return float.PositiveInfinity;
        if (distance < steadyBelow) return 0f;
        float t = (distance - steadyBelow) / MathF.Max(0.01f, range - steadyBelow);
        return quickestInterval + (slowestInterval - quickestInterval) * t;
    }

    /// <summary>The distance from the car's body to the nearest solid thing ahead of its front corners
    /// or behind its rear ones, and the way (world) it was felt.</summary>
    private float Feel(CarController car, out Vector3 towards)
    {
        var g = ParkingGuideLines.Geometry.Of(car);
        var t = car.transform;
        float y = g.groundY + 0.45f;
        float best = float.PositiveInfinity;
        towards = Vector3.Zero;
        const float inset = 0.25f;
        foreach (float end in new[] { 1f, -1f })
            foreach (float side in new[] { -1f, 1f })
            {
                var corner = new Vector3(side * g.halfWidth, y, end > 0 ? g.frontZ : g.rearZ);
                foreach (var dirLocal in new[] { new Vector3(0f, 0f, end), Vector3.Normalize(new Vector3(side, 0f, end)) })
                {
                    Vector3 dir = t.TransformDirection(dirLocal);
                    Vector3 origin = t.TransformPoint(corner - dirLocal * inset);
                    foreach (var hit in Physics.RaycastAll(origin, dir, range + inset, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                    {
                        if (hit.rigidbody == car.Body || hit.collider.transform.IsChildOf(t)) continue;
                        float d = MathF.Max(0f, hit.distance - inset);
                        if (d < best) { best = d; towards = dir; }
                        break;
                    }
                }
            }
        return best;
    }
}
