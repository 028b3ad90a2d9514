namespace Curbside.Game;

/// <summary>
/// The ghost of the level's fastest win: a see-through copy of the player's vehicle, without body or
/// colliders (nothing can touch it), that drives the recorded poses of that win step for step beside
/// the player. The HUD label says how far ahead (−) or behind (+) the player is: the time at which the
/// ghost was where the player is now, against the time played. Shown only when a win is kept for the
/// level and the "Ghosts" switch is on; never in a replay.
/// </summary>
public class GhostRun : MonoBehaviour
{
    /// <summary>int, absent 1: ghosts of the fastest win are shown.</summary>
    public const string GhostsPref = "Ghosts";
    /// <summary>How see-through the ghost is (its colour's alpha).</summary>
    public const float Alpha = 0.35f;

    public Text? label;

    /// <summary>The win the ghost drives, null when there is none to show.</summary>
    [NonSerialized] public InputRecording? best;
    /// <summary>The ghost's object once built.</summary>
    [NonSerialized] public GameObject? ghost;
    /// <summary>Seconds behind the ghost (negative: ahead), as last shown.</summary>
    [NonSerialized] public float difference;
    /// <summary>Index of the best run's frame the ghost shows.</summary>
    [NonSerialized] public int frame;

    [NonSerialized] private VehicleProbe? probe;
    [NonSerialized] private double startFixedTime;
    [NonSerialized] private int sinceLabel;

    protected override void Start()
    {
        if (label) label!.gameObject.SetActive(false);
        if (GameConstant.SavedInt(GhostsPref) == 0 || InputPlayback.Current != null) { enabled = false; return; }
        var (mode, level, vehicle) = PlayRecording.CurrentPlay();
        best = ReplayLibrary.Best(mode, level, vehicle);
        if (best == null || best.Frames.Count == 0) { enabled = false; return; }
        probe = new VehicleProbe();
        startFixedTime = Time.fixedTime;
    }

    protected override void LateUpdate()
    {
        if (best == null || probe == null) return;
        // The win banner takes the top of the screen where the label stands; the race is over then.
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh && gsh!.WinMessage is { activeInHierarchy: true })
        {
            if (label && label!.gameObject.activeSelf) label.gameObject.SetActive(false);
            return;
        }

        var player = probe.Current();
        if (player == null) return;
        ghost ??= Build(player);

        // The best run's frame at as many physics steps from its start as this play has run.
        int steps = (int)Math.Round((Time.fixedTime - startFixedTime) / Time.fixedDeltaTime);
        while (frame < best.Frames.Count - 1 && best.Frames[frame].Steps < steps) frame++;
        var pose = best.Frames[frame].Pose;
        ghost.SetActive(pose != null && frame < best.Frames.Count - 1);
        if (pose != null)
        {
            ghost.transform.SetPositionAndRotation(new Vector3(pose[0], pose[1], pose[2]), new Quaternion(pose[3], pose[4], pose[5], pose[6]));
            // The ghost is built from the vehicle's parts without the vehicle's own scale (a challenge's car
            // drives at three quarters of its size), so it takes the scale the vehicle has now.
            ghost.transform.localScale = player.lossyScale;
        }

        if (++sinceLabel >= 10)
        {
            sinceLabel = 0;
            ShowDifference(player.position, steps);
        }
    }

    /// <summary>Finds, within 15 s either side, the step at which the ghost was nearest the player's
    /// place, and shows the play's time against it.</summary>
    private void ShowDifference(Vector3 at, int steps)
    {
        int window = (int)(15f / Time.fixedDeltaTime);
        float nearest = float.PositiveInfinity;
        int nearestSteps = steps;
        foreach (var f in best!.Frames)
        {
            if (f.Pose == null || Math.Abs(f.Steps - steps) > window) continue;
            float d = Vector3.DistanceSquared(at, new Vector3(f.Pose[0], f.Pose[1], f.Pose[2]));
            if (d < nearest) { nearest = d; nearestSteps = f.Steps; }
        }
        difference = (steps - nearestSteps) * Time.fixedDeltaTime;
        if (!label) return;
        label!.gameObject.SetActive(true);
        label.text = "GHOST " + (difference >= 0f ? "+" : "−") + MathF.Abs(difference).ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>A see-through copy of what is drawn of <paramref name="player"/>: its meshes only, no
    /// body, colliders or behaviours.</summary>
    public static GameObject Build(Transform player)
    {
        var root = new GameObject("Ghost");
        System.Numerics.Matrix4x4.Invert(player.localToWorldMatrix, out var toLocal);
        foreach (var r in player.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || r.sharedMaterial is not { } material) continue;
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(root.transform, false);
            var m = r.transform.localToWorldMatrix * toLocal;
            System.Numerics.Matrix4x4.Decompose(m, out var scale, out var rotation, out var position);
            part.transform.localPosition = position;
            part.transform.localRotation = rotation;
            part.transform.localScale = scale;
            part.AddComponent<MeshFilter>().sharedMesh = mesh;
            var look = part.AddComponent<MeshRenderer>();
            var c = material.color;
            look.sharedMaterial = new Material(material) { color = new Color(c.r, c.g, c.b, Alpha) };
            look.castShadows = false;
        }
        return root;
    }
}
