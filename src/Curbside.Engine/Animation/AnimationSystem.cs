namespace Curbside.Engine;

/// <summary>A component the animation system moves on each frame.</summary>
internal interface IAnimated
{
    void Advance(float scaledDelta, float unscaledDelta);
}

/// <summary>
/// Moves animators and animation components on after the behaviours' Update (so LateUpdate sees the
/// animated pose), on scaled time unless an animator asks for unscaled time.
/// </summary>
internal sealed class AnimationSystem : IEngineSystem
{
    private readonly List<IAnimated> running = new();
    private readonly List<IAnimated> pass = new();

    public static AnimationSystem Current => GameHost.Current.GetSystem<AnimationSystem>();

    public int Count => running.Count;

    public void Add(IAnimated a)
    {
        if (!running.Contains(a)) running.Add(a);
    }

    public void Remove(IAnimated a) => running.Remove(a);

    void IEngineSystem.Update()
    {
        if (running.Count == 0) return;
        pass.Clear();
        pass.AddRange(running);
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        foreach (var a in pass)
        {
            try { a.Advance(dt, udt); }
            catch (Exception e) { Log.Error($"Animating {a} failed: {e}"); }
        }
        pass.Clear();
    }
}

/// <summary>Joins and leaves the animation system as a behaviour is switched on and off.</summary>
internal struct AnimatedRegistration
{
    private AnimationSystem? system;

    public readonly bool registered => system != null;

    /// <summary>Registers when <paramref name="live"/>, unregisters otherwise; returns true when it just joined.</summary>
    public bool Update(IAnimated owner, bool live)
    {
        if (live && system == null)
        {
            system = AnimationSystem.Current;
            system.Add(owner);
            return true;
        }
        if (!live && system != null)
        {
            system.Remove(owner);
            system = null;
        }
        return false;
    }
}
