namespace Curbside.Game;

/// <summary>What every ad and review component beside the hub shares: the hub on the same object, the
/// one log routine, the unit-id choice and the analytics events the services layer sends itself.</summary>
public abstract class CSComponent : MonoBehaviour
{
    private CSUtility? hubRef;
    private Kits.AdNetwork? network;

    /// <summary>The hub on this object (found once on the main thread, then read from any thread).</summary>
    protected CSUtility Hub => hubRef ??= GetComponent<CSUtility>() ?? throw new InvalidOperationException(GetType().Name + " needs the hub on its object.");

    /// <summary>The ad network of this run, taken when the component woke: a result of an earlier run's
    /// network that arrives late reaches only that network.</summary>
    protected Kits.AdNetwork Ads => network ??= Kits.ServicePlatform.Ads;

    protected override void Awake()
    {
        hubRef = GetComponent<CSUtility>();
        network = Kits.ServicePlatform.Ads;
    }

    /// <summary>Writes through the hub's log; a component whose run has ended says nothing more.</summary>
    protected void log(string msg)
    {
        if (this) Hub.log(msg);
    }

    /// <summary>The unit id for a choice: 1 high, 2 medium, 3 low; any other value gives an empty id.</summary>
    protected static string UnitId(int choice, string high, string med, string low) => choice switch
    {
        1 => high,
        2 => med,
        3 => low,
        _ => "",
    };

    protected void SendEvent(string eventName)
    {
        if (this) CSFirebase.Instance.logSimpleEvent(Hub, eventName);
    }

    protected static string Paid(string what, Kits.AdValue v) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", what, v.CurrencyCode, v.Value);

    /// <summary>Finds the component of this kind in the loaded scenes (once) and keeps it across scene loads.</summary>
    protected static T? Find<T>(ref T? cached) where T : Component
    {
        if (cached) return cached;
        cached = FindObjectOfType<T>();
        if (cached) DontDestroyOnLoad(cached!.gameObject);
        return cached;
    }
}
