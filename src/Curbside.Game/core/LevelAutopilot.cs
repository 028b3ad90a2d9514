using Curbside.Engine;
using Curbside.Kits;
using Vector3 = System.Numerics.Vector3;

namespace Curbside.Game;

/// <summary>
/// Drives the player's vehicle along a route the way a player would: through the input axes a stick
/// writes ("Horizontal" and "Vertical"; the airplane's lever, pitch, roll and yaw axes), never by moving the
/// vehicle itself. The play-through tests and the par-time measurement use it; a level that it cannot
/// finish is a broken level.
/// Land vehicles follow the route's points (x, z); the airplane's points are (x, altitude, z): it rolls,
/// lifts off past its take-off speed, holds the altitudes of the points, then lands and taxis.
/// </summary>
public class LevelAutopilot : MonoBehaviour
{
    /// <summary>The vehicle to drive (its root, with the controller and rigid body).</summary>
    public GameObject? vehicle;
    /// <summary>Route points: x, z for land vehicles; x, altitude, z for the airplane.</summary>
    public List<float[]> route = new();
    /// <summary>Cruising speed on straights, m/s.</summary>
    public float cruiseSpeed = 12f;
    /// <summary>Speed through the last few metres into the bay, m/s.</summary>
    public float arrivalSpeed = 3f;
    /// <summary>A point counts as passed within this many metres.</summary>
    public float reachRadius = 5f;

    /// <summary>Index of the route point being driven to.</summary>
    public int nextPoint { get; private set; } = 1;
    public bool finished => nextPoint >= route.Count;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private AirplaneController? plane;
    [NonSerialized] private bool overTouchdown, airborneLeg;

    protected override void OnEnable()
    {
        body = vehicle ? vehicle!.GetComponent<Rigidbody>() : null;
        plane = vehicle ? vehicle!.GetComponent<AirplaneController>() : null;
    }

    protected override void OnDisable() => Release();

    /// <summary>Lets go of every axis.</summary>
    public void Release()
    {
        Input.ClearAxis("Vertical");
        Input.ClearAxis("Horizontal");
        Input.ClearAxis(AirplaneAxes.Lever);
        Input.ClearAxis(AirplaneAxes.Pitch);
        Input.ClearAxis(AirplaneAxes.Roll);
        Input.ClearAxis(AirplaneAxes.Yaw);
    }

    protected override void Update()
    {
        if (!vehicle || !vehicle!.activeInHierarchy || !body) { Release(); return; }
        if (body!.isKinematic && !plane) { Release(); return; }
        if (plane) FlyStep();
        else DriveStep();
    }

    // ---- land vehicles ----

    private void DriveStep()
    {
        var t = vehicle!.transform;
        Vector3 pos = t.position;
        while (nextPoint < route.Count && Flat(pos, Point(nextPoint)) < reachRadius && nextPoint < route.Count - 1) nextPoint++;
        if (nextPoint >= route.Count) { Release(); return; }

        Vector3 target = Point(nextPoint);
        float steer = SteerTowards(t, target);
        float fwdSpeed = Vector3.Dot(body!.velocity, t.forward);

        // Slow for the corner at the next point and for the end of the route.
        float toNext = Flat(pos, target);
        float wanted = cruiseSpeed;
        if (nextPoint < route.Count - 1)
        {
            float turn = TurnAngle(nextPoint);
            float cornerSpeed = Mathf.Lerp(cruiseSpeed, 5f, turn / 90f);
            wanted = MathF.Min(wanted, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * 2.5f * MathF.Max(0f, toNext - reachRadius)));
        }
        else
        {
            wanted = MathF.Min(wanted, MathF.Sqrt(arrivalSpeed * arrivalSpeed + 2f * 2f * MathF.Max(0f, toNext - 2f)));
        }
        // Also slow while pointing well away from the target.
        wanted *= Mathf.Lerp(1f, 0.45f, MathF.Abs(steer));

        float pedal;
        if (fwdSpeed < wanted - 0.5f) pedal = Mathf.Clamp01((wanted - fwdSpeed) * 0.5f + 0.3f);
        else if (fwdSpeed > wanted + 1.5f && fwdSpeed > 1f) pedal = -Mathf.Clamp01((fwdSpeed - wanted) * 0.3f);
        else pedal = 0f;
        Input.SetAxis("Vertical", pedal);
        Input.SetAxis("Horizontal", steer);
    }

    private static float SteerTowards(Transform t, Vector3 target)
    {
        Vector3 to = target - t.position;
        to.Y = 0f;
        Vector3 fwd = t.forward;
        fwd.Y = 0f;
        if (to.LengthSquared() < 1e-4f || fwd.LengthSquared() < 1e-4f) return 0f;
        float angle = SignedAngle(fwd, to);
        return Math.Clamp(angle / 25f, -1f, 1f);
    }

    /// <summary>Degrees the route turns at point <paramref name="i"/>.</summary>
    private float TurnAngle(int i)
    {
        if (i <= 0 || i >= route.Count - 1) return 0f;
        Vector3 a = Point(i) - Point(i - 1), b = Point(i + 1) - Point(i);
        return MathF.Abs(SignedAngle(a, b));
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> about the up axis, degrees,
    /// positive to the right (clockwise seen from above).</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * Mathf.Rad2Deg;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>Point <paramref name="i"/> in world space (altitude in Y for the airplane).</summary>
    private Vector3 Point(int i)
    {
        var p = route[i];
        return p.Length >= 3 ? new Vector3(p[0], p[1], p[2]) : new Vector3(p[0], 0f, p[1]);
    }

    // ---- the airplane ----

    /// <summary>Airspeeds the autopilot flies at: climb and cruise, and the approach, m/s.</summary>
    public float cruiseAirspeed = 34f, approachAirspeed = 25f;

    private void FlyStep()
    {
        var t = vehicle!.transform;
        Vector3 pos = t.position;
        if (body!.isKinematic) { Release(); return; }
        bool onGround = plane!.groundedWheels > 0;
        // Points in the air count as passed near them; a ground point ahead is the touchdown aim and
        // is passed only on the ground (or once flown over).
        while (nextPoint < route.Count - 1)
        {
            Vector3 p = Point(nextPoint);
            bool groundPoint = p.Y < 1f;
            bool behind = Vector3.Dot(p - pos, t.forward) < 0f && Flat(pos, p) < 120f;
            bool passed = groundPoint
                ? (onGround && Flat(pos, p) < reachRadius * 2f) || (!onGround && behind)
                : Flat(pos, p) < 30f || behind;
            if (!passed) break;
            if (!groundPoint) airborneLeg = true;
            else if (!onGround && airborneLeg) overTouchdown = true;
            nextPoint++;
        }

        Vector3 target = Point(nextPoint);
        float airspeed = plane.airspeed;
        float altitude = pos.Y;
        float climb = body.velocity.Y;
        bool landing = target.Y < 1f && airborneLeg;
        float heading = SignedAngle(t.forward, target - pos);
        float throttle, pitch = 0f, roll = 0f, yaw = 0f;

        if (onGround)
        {
            yaw = Math.Clamp(heading / 15f, -1f, 1f);
            if (landing)
            {
                // Roll out on the brakes (they hold with the throttle closed), then taxi to the last point.
                float toEnd = Flat(pos, Point(route.Count - 1));
                float taxi = Math.Clamp(toEnd * 0.15f, 2f, 8f);
                throttle = airspeed < taxi - 0.5f ? 0.3f : 0f;
            }
            else
            {
                throttle = 1f;
                if (airspeed > plane.takeOffSpeed * 1.1f) pitch = Math.Clamp((8f - plane.pitch) * 0.08f, -1f, 1f);
            }
        }
        else
        {
            // Hold the altitude of the next point, or the glide path down to it.
            float wantedAltitude = target.Y;
            if (landing) wantedAltitude = overTouchdown ? 0f : MathF.Min(altitude + 1f, Flat(pos, target) * 0.08f);
            float wantedClimb = Math.Clamp((wantedAltitude - altitude) * 0.3f, -4f, 5f);
            if (landing && altitude < 3f) wantedClimb = -0.6f;
            float path = MathF.Asin(Math.Clamp(wantedClimb / MathF.Max(10f, airspeed), -1f, 1f)) * Mathf.Rad2Deg;
            float wantedPitch = Math.Clamp(path + 2f + (wantedClimb - climb) * 1.5f, -15f, 15f);
            if (landing && altitude < 3f) wantedPitch = MathF.Max(wantedPitch, 3f);
            pitch = Math.Clamp((wantedPitch - plane.pitch) * 0.12f, -1f, 1f);

            // Bank towards the next point, gently.
            float wantedBank = Math.Clamp(heading * 1.2f, -25f, 25f);
            roll = Math.Clamp((wantedBank - plane.bank) * 0.05f, -1f, 1f);
            yaw = Math.Clamp(heading / 30f, -0.4f, 0.4f);

            float wantedSpeed = landing || wantedAltitude < altitude - 5f ? approachAirspeed : cruiseAirspeed;
            throttle = Math.Clamp(0.45f + (wantedSpeed - airspeed) * 0.15f, wantedSpeed < cruiseAirspeed ? 0f : 0.2f, 1f);
            if (landing && altitude < 4f) throttle = 0f;
        }

        Input.SetAxis(AirplaneAxes.Lever, throttle);
        Input.SetAxis(AirplaneAxes.Roll, roll);
        Input.SetAxis(AirplaneAxes.Pitch, pitch);
        Input.SetAxis(AirplaneAxes.Yaw, yaw);
    }
}
