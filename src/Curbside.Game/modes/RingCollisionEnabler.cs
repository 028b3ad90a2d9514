namespace Curbside.Game;

/// <summary>
/// One ring of a counted ring course. Driving through it rings the bell, counts it on the controller's
/// <see cref="Gameplay_Script_Handler.checkPointCounter"/> and removes it. In the two ring-course levels
/// (career level 5 and parking challenge 3) the last ring of the course opens <see cref="parking"/>: its
/// trigger box is enabled and its marker (child 0) shown. The course's ring count is the
/// <see cref="TotalCheckPoints"/> on the rings' parent. Each ring carries a <see cref="MapDestination"/>, on
/// only for the next ring still standing, so the minimap shows the ring to drive through while the bay is
/// shut, and the bay once its marker comes up.
/// </summary>
public class RingCollisionEnabler : MonoBehaviour
{
    /// <summary>The parking spot the course opens: its root, whose child 0 is the marker.</summary>
    public GameObject? parking;

    /// <summary>Career level and challenge level whose ring course opens the parking spot.</summary>
    public const int CareerRingLevel = 5, ChallengeRingLevel = 3;

    // A vehicle brings several colliders through the ring in one step; the ring counts once.
    [NonSerialized] private bool passed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed || !other.CompareTag("Player")) return;
        passed = true;
        if (SoundManager_Script._instance) SoundManager_Script._instance!.dingSoundEffect();
        var gsh = Gameplay_Script_Handler.gsh;
        if (gsh)
        {
            gsh!.checkPointCounter++;
            bool opens = gsh.selectedLevel_Prefs == CareerRingLevel
                || (GameConstant.IsChallengeMode && gsh.challengeselectedLevel_Prefs == ChallengeRingLevel);
            var total = TotalCheckPoints.TCP;
            if (opens && total && gsh.checkPointCounter == total!.totalchecks) Open(parking);
        }
        MarkNext(transform.parent);
        Destroy(gameObject);
    }

    /// <summary>Puts the map's destination on the first ring of <paramref name="course"/> not yet passed
    /// and takes it off every other ring.</summary>
    public static void MarkNext(Transform? course)
    {
        if (course == null) return;
        bool marked = false;
        for (int i = 0; i < course.childCount; i++)
        {
            var ring = course.GetChild(i).gameObject;
            var enabler = ring.GetComponent<RingCollisionEnabler>();
            var mark = ring.GetComponent<MapDestination>();
            if (!mark) continue;
            bool next = !marked && enabler && !enabler!.passed;
            mark!.enabled = next;
            marked |= next;
        }
    }

    /// <summary>Enables the spot's trigger box and shows its marker.</summary>
    public static void Open(GameObject? parking)
    {
        if (!parking) return;
        var box = parking!.GetComponent<BoxCollider>() ?? parking.GetComponentInChildren<BoxCollider>(true);
        if (box) box!.enabled = true;
        if (parking.transform.childCount > 0) parking.transform.GetChild(0).gameObject.SetActive(true);
    }
}
