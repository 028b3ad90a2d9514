namespace Curbside.Engine;

/// <summary>
/// Base for components of which one per scene is wanted. <see cref="Instance"/> returns the stored
/// instance while it is alive, and otherwise finds the first object of the type in the loaded scenes,
/// stores it and returns it (null when there is none). An instance destroyed with its scene is not
/// alive, so the next scene's instance is found afresh.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    private static readonly object gate = new();
    private static T? instance;

    public static T? Instance
    {
        get
        {
            lock (gate)
            {
                if (instance is not null && !instance.destroyed && !instance.destroyPending) return instance;
                instance = FindObjectOfType<T>();
                return instance;
            }
        }
    }
}
