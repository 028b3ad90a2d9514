namespace Curbside.Engine;

/// <summary>
/// Something a backend keeps a copy of on the graphics card: a texture, a render target or a mesh. The
/// engine object stays the original; the backend uploads it on first use and frees its copy when the
/// resource is released.
/// <para><b>Releasing.</b> <see cref="Release"/> raises <see cref="Released"/>, on the main thread, and the
/// backend frees its copy by the end of the frame. A released texture or mesh may still be used: it is
/// uploaded again (a released <see cref="RenderTexture"/> is not drawn into any more).</para>
/// <para><b>Owners.</b> <see cref="SetOwner"/> ties a resource to a game object or a component: when the
/// owner is destroyed — by itself, with its parent, or with its scene — the resource is released, whether
/// or not the owner ever woke. Code that makes a picture or a mesh per level gives it an owner, so a
/// level load does not leave graphics memory behind.</para>
/// </summary>
public abstract class RenderResource
{
    protected RenderResource(string name) { this.name = name; }

    public string name;

    /// <summary>Raised when a resource is released (by <see cref="Release"/> or by its owner's end).
    /// Backends listen to free their copy; a handler must not throw.</summary>
    public static event Action<RenderResource>? Released;

    /// <summary>How many times the resource has been released; a backend's copy made before the last
    /// release is stale.</summary>
    public int releaseCount { get; private set; }

    /// <summary>Frees the backend's copy (see the class notes).</summary>
    public void Release()
    {
        releaseCount++;
        OnRelease();
        Released?.Invoke(this);
    }

    /// <summary>What the resource itself does on release (a render target stops being drawn into).</summary>
    protected virtual void OnRelease() { }

    /// <summary>Releases this resource when <paramref name="owner"/> (a game object or a component) is
    /// destroyed. One owner at a time: a later call moves the resource to the new owner; null clears it.
    /// Needs a running game host.</summary>
    public void SetOwner(EngineObject? owner) => RenderRegistry.Current.SetOwner(this, owner);
}
