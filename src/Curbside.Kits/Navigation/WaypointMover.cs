namespace Curbside.Kits;

/// <summary>
/// Moves its object along an editable path of points at a set speed, facing the way it travels. The
/// object is moved kinematically on the physics step (through its kinematic body when it has one, so
/// it pushes what it meets and triggers fire), never by forces. It sets off when enabled (or on
/// <see cref="StartMoving"/>), can be paused for a time or until resumed, and resumes from exactly
/// where it stopped.
/// </summary>
public sealed class WaypointMover : MonoBehaviour
{
    /// <summary>The path in world space, in travel order.</summary>
    public List<Vector3> points = new();
    /// <summary>Waypoints given as objects instead (used when <see cref="points"/> is empty).</summary>
    public List<Transform> waypoints = new();
    /// <summary>After the last point go on to the first again.</summary>
    public bool loop;
    /// <summary>Metres a second along the path.</summary>
    public float speed = 8f;
    /// <summary>Turn to face the direction of travel.</summary>
    public bool faceDirection = true;
    /// <summary>Degrees a second the heading may turn (0 = at once).</summary>
    public float turnSpeed = 0f;
    /// <summary>Set off as soon as the component is enabled.</summary>
    public bool moveOnEnable = true;

    /// <summary>Raised with the index of each waypoint reached.</summary>
    public event Action<int>? WaypointReached;
    /// <summary>Raised once when the end of an open path is reached.</summary>
    public event Action? Finished;

    [NonSerialized] private int target = -1;
    [NonSerialized] private Vector3 position;
    [NonSerialized] private bool moving;
    [NonSerialized] private bool paused;
    [NonSerialized] private float pauseLeft;
    [NonSerialized] private bool finished;
    [NonSerialized] private Rigidbody? body;

    public bool isMoving => moving && !paused && !finished;
    public bool isPaused => paused;
    public bool isFinished => finished;
    /// <summary>Index of the waypoint being driven to (−1 before the start).</summary>
    public int targetIndex => target;
    /// <summary>Where the mover has put its object (exact, independent of the body's rounding).</summary>
    public Vector3 pathPosition => position;
    public int PointCount => points.Count > 0 ? points.Count : waypoints.Count;

    public Vector3 Point(int i) => points.Count > 0 ? points[i] : waypoints[i].position;

    /// <summary>Replaces the path and, when moving, heads for its first point.</summary>
    public void SetPath(IEnumerable<Vector3> path, bool loopPath)
    {
        points = path.ToList();
        loop = loopPath;
        if (moving) { target = 0; finished = false; }
    }

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        if (moveOnEnable && !moving) StartMoving();
    }

    /// <summary>Sets off from where the object stands towards the first point.</summary>
    public void StartMoving()
    {
        if (!enabled) enabled = true;
        body ??= GetComponent<Rigidbody>();
        position = transform.position;
        target = PointCount > 0 ? 0 : -1;
        moving = target >= 0;
        paused = false;
        finished = false;
        pauseLeft = 0f;
    }

    /// <summary>Stops where it is: for <paramref name="seconds"/> of scaled time, or until
    /// <see cref="Resume"/> when 0.</summary>
    public void Pause(float seconds = 0f)
    {
        paused = true;
        pauseLeft = seconds > 0f ? seconds : 0f;
        if (body is { isKinematic: true } b && gameObject.activeInHierarchy) b.MovePosition(position);
    }

    /// <summary>Goes on from where it stopped.</summary>
    public void Resume()
    {
        paused = false;
        pauseLeft = 0f;
    }

    /// <summary>Stops and forgets the progress; <see cref="StartMoving"/> begins again.</summary>
    public void Stop()
    {
        moving = false;
        paused = false;
    }

    protected override void FixedUpdate()
    {
        if (!moving || finished) return;
        float dt = Time.fixedDeltaTime;
        if (paused)
        {
            if (pauseLeft > 0f)
            {
                pauseLeft -= dt;
                if (pauseLeft <= 1e-6f) Resume();
            }
            if (paused)
            {
                Place(position, null, dt);
                return;
            }
        }

        float step = MathF.Max(0f, speed) * dt;
        Vector3 heading = Vector3.Zero;
        int guard = PointCount + 2;
        while (step > 0f && !finished && guard-- > 0)
        {
            Vector3 goal = Point(target);
            Vector3 d = goal - position;
            float len = d.Length();
            if (len > 1e-6f) heading = d / len;
            if (len > step)
            {
                position += d / len * step;
                step = 0f;
            }
            else
            {
                position = goal;
                step -= len;
                int reached = target;
                Advance();
                WaypointReached?.Invoke(reached);
            }
        }
        Place(position, heading == Vector3.Zero ? null : heading, dt);
    }

    private void Advance()
    {
        if (target + 1 < PointCount) target++;
        else if (loop && PointCount > 1) target = 0;
        else
        {
            finished = true;
            Finished?.Invoke();
        }
    }

    private void Place(Vector3 p, Vector3? heading, float dt)
    {
        Quaternion rot = transform.rotation;
        if (faceDirection && heading is { } h)
        {
            Quaternion want = Rot.LookRotation(h, V3.Up);
            rot = turnSpeed > 0f ? Rot.RotateTowards(rot, want, turnSpeed * dt) : want;
        }
        if (body is { isKinematic: true } b)
        {
            b.MovePosition(p);
            b.MoveRotation(rot);
        }
        else if (body is { } dyn)
        {
            dyn.position = p;
            dyn.rotation = rot;
            transform.SetPositionAndRotation(p, rot);
        }
        else transform.SetPositionAndRotation(p, rot);
    }
}
