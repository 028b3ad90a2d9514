namespace Curbside.Game;

/// <summary>The guidance arrow of the career levels: points at the object tagged "Destination" every
/// frame; in any other mode it takes itself away on its first frame.</summary>
public class ArrowLookAt : MonoBehaviour
{
    public static ArrowLookAt? instance;

    public GameObject? destination;

    static ArrowLookAt()
    {
        RunState.Register("ArrowLookAt.instance", () => instance = null);
    }

    protected override void OnEnable()
    {
        instance = this;
        var animator = GetComponent<Animator>();
        if (animator) animator!.enabled = true;
        destination = GameObject.FindWithTag("Destination");
    }

    protected override void Update()
    {
        if (GameConstant.SavedInt(GameConstant.ModePref) != 0)
        {
            gameObject.SetActive(false);
            return;
        }
        if (destination) transform.LookAt(destination!.transform);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
