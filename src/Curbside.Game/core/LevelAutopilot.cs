namespace Curbside.Game;

/// <summary>
/// Drives the player's vehicle along a route the way a player would: through the input axes a stick
/// writes ("Horizontal" and "Vertical"; the airplane's lever, pitch, roll and yaw axes), never by moving the
/// vehicle itself. The play-through tests and the par-time measurement use it; a level that it cannot
/// finish is a broken level.
/// Land vehicles follow the route's points (x, z); the airplane's points are (x, altitude, z): it rolls,
/// lifts off past its take-off speed, holds the altitudes of the points, then lands and taxis.
/// Given a career <see cref="level"/> it plays the whole level: it presses the objective dialog's OK
/// and the airplane's take-off button when they come up, and at each parking stage drives the stage's
/// vehicle along the stage's route. Given a parking challenge (<see cref="ForChallengeLevel"/>) it drives
/// the chosen vehicle round the course slowly and tightly, backing up from <see cref="reverseFrom"/> on.
/// </summary>
public class LevelAutopilot : MonoBehaviour
{
    /// <summary>The career level played; with it the vehicle and route follow its parking stage.</summary>
    public LevelViewModel_Handler? level;
    /// <summary>Routes of the level's stages (element 0 the first stage), used with <see cref="level"/>.</summary>
    public List<List<float[]>> stageRoutes = new();
    /// <summary>Cruising speed of each stage's vehicle, m/s (missing entries keep <see cref="cruiseSpeed"/>).</summary>
    public List<float> stageSpeeds = new();
    /// <summary>Presses the objective dialog's OK and the take-off button as a player would.</summary>
    public bool pressButtons;
    [NonSerialized] private int stage = -1;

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
    /// <summary>Slowest speed through the sharpest corner, m/s.</summary>
    public float cornerSpeed = 5f;
    /// <summary>From this route point on the vehicle is driven backwards (0: never).</summary>
    public int reverseFrom;
    /// <summary>Speed backwards, m/s.</summary>
    public float reverseSpeed = 2f;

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
        VirtualInput.ClearAxis(VehicleAxes.Lift);
    }

    protected override void Update()
    {
        if (findLevel) FindLevel();
        if (pressButtons) PressWhatComesUp();
        if (level) FollowStage();
        if (!vehicle || !vehicle!.activeInHierarchy || !body) { Release(); return; }
        if (body!.isKinematic && !plane) { Release(); return; }
        if (plane) FlyStep();
        else if (boxStep != BoxStep.None) DeliverStep();
        else DriveStep();
    }

    // ---- the level ----

    /// <summary>Drives the vehicle of the stage the level is at, along that stage's route.</summary>
    private void FollowStage()
    {
        int now = Math.Clamp(level!.parking_counter - 1, 0, Math.Max(0, stageRoutes.Count - 1));
        if (now == stage || now >= level.VehicleNo.Count) return;
        stage = now;
        Release();
        vehicle = level.VehicleNo[now];
        if (now < stageRoutes.Count) route = stageRoutes[now];
        if (now < stageSpeeds.Count) cruiseSpeed = stageSpeeds[now];
        nextPoint = 1;
        overTouchdown = airborneLeg = false;
        OnEnable();
    }

    // A dialog closes a little after its button is pressed: press once each time it comes up.
    [NonSerialized] private bool okPressed, takeOffPressed;

    private void PressWhatComesUp()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return;
        PressOnce(gsh!.objective_dailoug, "OK", ref okPressed);
        PressOnce(gsh.countDown, "TakeOff", ref takeOffPressed);
    }

    private static void PressOnce(GameObject? root, string name, ref bool pressed)
    {
        if (!root || !root!.activeInHierarchy)
        {
            pressed = false;
            return;
        }
        if (!pressed) pressed = Press(root, name);
    }

    /// <summary>Presses the shown button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    private static bool Press(GameObject root, string name)
    {
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (button.gameObject.name != name || !button.isActiveAndEnabled || !button.IsInteractable()) continue;
            // Pressed the way a recording keeps it, so a replay of the autopilot's play presses it too.
            ScriptedPress.Click(button.gameObject);
            return true;
        }
        return false;
    }

    /// <summary>Cruising speed that suits a vehicle kind, m/s.</summary>
    public static float CruiseSpeedFor(string kind) => kind switch { "truck" => 9f, "bike" => 12f, "quad" => 11f, _ => 13f };

    /// <summary>An autopilot that plays career level <paramref name="number"/> of the loaded gameplay
    /// scene from its objective dialog to its last bay; null when the level has no record.</summary>
    public static LevelAutopilot? ForCareerLevel(int number, bool pressButtons = true)
    {
        var pilot = new GameObject("Autopilot").AddComponent(new LevelAutopilot { pressButtons = pressButtons });
        if (pilot.PlayCareerLevel(number)) return pilot;
        Destroy(pilot.gameObject);
        return null;
    }

    /// <summary>Takes career level <paramref name="number"/>'s vehicles and stage routes; false when the
    /// scene or the level file has no such level.</summary>
    public bool PlayCareerLevel(int number)
    {
        var gsh = Gameplay_Script_Handler.gsh;
        var def = LevelLists.Career.Get(number);
        if (!gsh || def == null || number < 0 || number >= gsh!.totalLevels.Count) return false;
        var handler = gsh.totalLevels[number].GetComponent<LevelViewModel_Handler>();
        if (!handler || handler!.VehicleNo.Count == 0) return false;
        level = handler;
        stageRoutes = def.stages.Select(s => s.route).Prepend(def.route).ToList();
        stageSpeeds = def.stages.Select(s => CruiseSpeedFor(s.vehicle)).Prepend(CruiseSpeedFor(def.vehicle)).ToList();
        vehicle = handler.VehicleNo[0];
        route = def.route;
        cruiseSpeed = stageSpeeds[0];
        stage = -1;
        if (def.boxes.Count > 0) DeliverBox(handler.gameObject, def.boxes[0], def.deliveryRoute, def.delivery);
        return true;
    }

    /// <summary>Cruising speed on a parking-challenge course, m/s: slow enough for its gates and slaloms.</summary>
    public const float ChallengeCruise = 8f;

    /// <summary>An autopilot that plays parking challenge <paramref name="number"/> of the loaded gameplay
    /// scene with vehicle <paramref name="vehicleNo"/> (0 the bike, 1 the car); null when the level has
    /// no record.</summary>
    public static LevelAutopilot? ForChallengeLevel(int number, int vehicleNo, bool pressButtons = true)
    {
        var pilot = new GameObject("Autopilot").AddComponent(new LevelAutopilot { pressButtons = pressButtons });
        if (pilot.PlayChallengeLevel(number, vehicleNo)) return pilot;
        Destroy(pilot.gameObject);
        return null;
    }

    /// <summary>Takes challenge <paramref name="number"/>'s vehicle <paramref name="vehicleNo"/> and its
    /// route, driven at course speed with tight turns; false when the scene or the file has no such level.</summary>
    public bool PlayChallengeLevel(int number, int vehicleNo)
    {
        var gsh = Gameplay_Script_Handler.gsh;
        var def = LevelLists.Challenge.Get(number);
        if (!gsh || def == null || number < 0 || number >= gsh!.challengeLevels.Count) return false;
        var handler = gsh.challengeLevels[number].GetComponent<ChalangeModehandler>();
        if (!handler || vehicleNo < 0 || vehicleNo >= handler!.VehicleNo.Count) return false;
        level = null;
        vehicle = handler.VehicleNo[vehicleNo];
        route = def.route;
        reverseFrom = def.reverseFrom;
        cruiseSpeed = ChallengeCruise;
        cornerSpeed = 3.5f;
        arrivalSpeed = 2.5f;
        reachRadius = 2.5f;
        nextPoint = 1;
        OnEnable();
        return true;
    }

    // ---- the --autopilot option ----

    private static readonly GameplayLoadHook engage = new(nameof(LevelAutopilot),
        () => new GameObject("Autopilot").AddComponent(new LevelAutopilot { pressButtons = true, findLevel = true }));

    /// <summary>From now on every load of the gameplay scene gets an autopilot that plays the level started.</summary>
    public static void Engage() => engage.Engage();

    /// <summary>The play's result once decided: 0 won, <see cref="ExitCodes.PlayLost"/> lost; null while it goes on.</summary>
    public static int? Decided()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return null;
        if (gsh!.level_complete && gsh.level_complete!.activeInHierarchy) return ExitCodes.Ok;
        if (gsh.level_fail && gsh.level_fail!.activeInHierarchy) return ExitCodes.PlayLost;
        return null;
    }

    /// <summary>Looks for the career level or parking challenge the controller started (the other
    /// modes' levels have no routes yet).</summary>
    [NonSerialized] private bool findLevel;

    private void FindLevel()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return;
        if (GameConstant.IsChallengeMode)
        {
            if (PlayChallengeLevel(gsh!.challengeselectedLevel_Prefs, GameConstant.challengeVehicleNo)) findLevel = false;
            return;
        }
        if (GameConstant.SavedInt(GameConstant.ModePref) != 0) return;
        if (PlayCareerLevel(gsh!.selectedLevel_Prefs)) findLevel = false;
    }

    // ---- land vehicles ----

    private void DriveStep()
    {
        var t = vehicle!.transform;
        Vector3 pos = t.position;
        while (nextPoint < route.Count && Flat(pos, Point(nextPoint)) < reachRadius && nextPoint < route.Count - 1) nextPoint++;
        if (nextPoint >= route.Count) { Release(); return; }

        Vector3 target = Point(nextPoint);
        if (reverseFrom > 0 && nextPoint >= reverseFrom)
        {
            ReverseStep(t, target);
            return;
        }
        float steer = SteerTowards(t, target);
        float fwdSpeed = Vector3.Dot(body!.velocity, t.forward);

        // Slow for the corner at the next point and for the end of the route.
        float toNext = Flat(pos, target);
        float wanted = cruiseSpeed;
        if (nextPoint < route.Count - 1)
        {
            float turn = TurnAngle(nextPoint);
            float slowest = Mathf.Lerp(cruiseSpeed, cornerSpeed, turn / 90f);
            wanted = MathF.Min(wanted, MathF.Sqrt(slowest * slowest + 2f * 2.5f * MathF.Max(0f, toNext - reachRadius)));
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

    /// <summary>Backs towards <paramref name="target"/>: the tail is pointed at it, so the wheel turns the
    /// other way than going forwards; the pedal holds a slow speed backwards (forward throttle brakes).</summary>
    private void ReverseStep(Transform t, Vector3 target)
    {
        Vector3 to = target - t.position;
        to.Y = 0f;
        Vector3 back = -t.forward;
        back.Y = 0f;
        float steer = to.LengthSquared() < 1e-4f || back.LengthSquared() < 1e-4f ? 0f : -Math.Clamp(SignedAngle(back, to) / 25f, -1f, 1f);
        float backSpeed = -Vector3.Dot(body!.velocity, t.forward);
        float wanted = MathF.Min(reverseSpeed, MathF.Max(1f, Flat(t.position, target) * 0.5f));
        float pedal;
        if (backSpeed < wanted - 0.3f) pedal = -Mathf.Clamp01((wanted - backSpeed) * 0.6f + 0.3f);
        else if (backSpeed > wanted + 0.8f) pedal = 0.3f;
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

    // ---- a box delivery ----

    /// <summary>Where a box delivery is: driving to the pallet, creeping under the box, lifting it, backing
    /// away from the pallet, carrying it to the delivery square, setting it down.</summary>
    public enum BoxStep { None, ToPallet, UnderBox, Lift, BackOff, Carry, SetDown }

    public BoxStep boxStep { get; private set; }
    /// <summary>Fork height the box is carried at (the carriage's local height), metres.</summary>
    public float carryHeight = 0.5f;
    /// <summary>Speed with the box on the fork, m/s.</summary>
    public float carrySpeed = 3.5f;
    /// <summary>Metres the forklift backs away from the pallet before it turns.</summary>
    public float backOff = 3.5f;

    [NonSerialized] private GameObject? boxLevel;
    [NonSerialized] private float[] pallet = Array.Empty<float>(), deliveryAt = Array.Empty<float>();
    [NonSerialized] private List<float[]> carryRoute = new();
    [NonSerialized] private DeliveryBox? box;
    [NonSerialized] private ForkCarriage? fork;
    [NonSerialized] private Vector3 liftedAt;

    /// <summary>After <see cref="route"/> (which ends in front of the pallet) the forklift slides its fork
    /// under the box on the pallet at <paramref name="palletAt"/> (x, z, heading), lifts it, backs off and
    /// carries it along <paramref name="toDelivery"/> to the square at <paramref name="deliveryPoint"/>,
    /// where it lowers the fork. <paramref name="levelObject"/> holds the box.</summary>
    public void DeliverBox(GameObject levelObject, float[] palletAt, List<float[]> toDelivery, float[] deliveryPoint)
    {
        boxLevel = levelObject;
        pallet = palletAt;
        carryRoute = toDelivery;
        deliveryAt = deliveryPoint;
        boxStep = BoxStep.ToPallet;
    }

    private void DeliverStep()
    {
        fork ??= vehicle!.GetComponentInChildren<ForkCarriage>();
        if (box == null && boxLevel) box = boxLevel!.GetComponentsInChildren<DeliveryBox>(true).FirstOrDefault();
        if (!fork || box == null) { Release(); return; }
        var t = vehicle!.transform;
        Vector3 palletCentre = new(pallet[0], 0f, pallet[1]);
        float speed = Vector3.Dot(body!.velocity, t.forward);
        float lift = 0f;
        switch (boxStep)
        {
            case BoxStep.ToPallet:
                DriveStep();
                if (Flat(t.position, Point(route.Count - 1)) < 1.5f) boxStep = BoxStep.UnderBox;
                return;
            case BoxStep.UnderBox:
            {
                // Creep straight in until the box stands over the middle of the tines.
                Vector3 under = fork!.TineLocal(box.gameObject.activeInHierarchy ? box.transform.position : palletCentre);
                Input.SetAxis("Horizontal", Math.Clamp(SteerTowards(t, palletCentre), -0.4f, 0.4f));
                if (under.Z <= fork.tineLength * 0.55f) { boxStep = BoxStep.Lift; Hold(speed, 0f); return; }
                Hold(speed, 0.9f);
                return;
            }
            case BoxStep.Lift:
                Input.SetAxis("Horizontal", 0f);
                Hold(speed, 0f);
                if (box.isRiding && fork!.height >= carryHeight)
                {
                    liftedAt = t.position;
                    boxStep = BoxStep.BackOff;
                }
                else if (MathF.Abs(speed) < 0.2f) lift = 1f;
                break;
            case BoxStep.BackOff:
                Input.SetAxis("Horizontal", 0f);
                if (Flat(t.position, liftedAt) < backOff) Hold(speed, -0.8f);
                else if (MathF.Abs(speed) > 0.2f) Hold(speed, 0f);
                else
                {
                    route = carryRoute;
                    cruiseSpeed = carrySpeed;
                    arrivalSpeed = 1f;
                    nextPoint = 1;
                    boxStep = BoxStep.Carry;
                }
                break;
            case BoxStep.Carry:
                DriveStep();
                if (Flat(box.transform.position, new Vector3(deliveryAt[0], 0f, deliveryAt[1])) < 0.7f) boxStep = BoxStep.SetDown;
                return;
            case BoxStep.SetDown:
                Input.SetAxis("Horizontal", 0f);
                Hold(speed, 0f);
                if (MathF.Abs(speed) < 0.2f) lift = -1f;
                break;
        }
        VirtualInput.SetAxis(VehicleAxes.Lift, lift);
    }

    /// <summary>Pedal for a forward speed of <paramref name="wanted"/> m/s (negative backs up).</summary>
    private static void Hold(float speed, float wanted)
    {
        float pedal = Math.Clamp((wanted - speed) * 0.8f, -1f, 1f);
        if (MathF.Abs(wanted) < 0.01f && MathF.Abs(speed) < 0.05f) pedal = 0f;
        Input.SetAxis("Vertical", pedal);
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
