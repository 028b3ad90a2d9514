namespace Curbside.Game;

/// <summary>What the world-object prefabs share: a trigger volume on an object and a sound source that
/// waits to be played.</summary>
internal static class ObjectParts
{
    public static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 center)
    {
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center;
        return box;
    }

    public static AudioSource Sound(GameObject go, AudioClip clip) =>
        go.AddComponent(new AudioSource { playOnAwake = false, clip = clip });
}
