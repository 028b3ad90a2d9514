namespace Curbside.Game;

/// <summary>Names the vehicle being driven: the first of the scene's drivable vehicles that is active.</summary>
public class GetCurrentPlayer : MonoBehaviour
{
    public List<GameObject> vehicles = new();

    public static GetCurrentPlayer? instance;

    /// <summary>The vehicle found by the last <see cref="CheckCurrentPlayer"/>.</summary>
    public static GameObject? player;

    private static readonly HashSet<string> KnownNames = new(StringComparer.Ordinal)
    {
        "Airplane", "Car", "ATV", "Truck", "Bike1", "Bike2", "Red ATV",
    };

    private static GameObject? placeholder;

    static GetCurrentPlayer()
    {
        RunState.Register(nameof(GetCurrentPlayer), () =>
        {
            instance = null;
            player = null;
            placeholder = null;
        });
    }

    protected override void Start()
    {
        if (!instance) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The first active vehicle, or an empty placeholder object when none is active.</summary>
    public GameObject returnVehicle()
    {
        foreach (var v in vehicles)
            if (v && v.activeInHierarchy) return v;
        if (!placeholder)
        {
            placeholder = new GameObject("NoVehicle");
            placeholder.SetActive(false);
        }
        return placeholder!;
    }

    /// <summary>The active vehicle's name when it is one of the known vehicles, else the empty text.</summary>
    public static string CheckCurrentPlayer()
    {
        var found = instance ? instance!.returnVehicle() : null;
        player = found;
        if (!found) return "";
        return KnownNames.Contains(found!.name) ? found.name : "";
    }
}
