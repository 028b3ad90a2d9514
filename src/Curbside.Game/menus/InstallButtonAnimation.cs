namespace Curbside.Game;

/// <summary>Pulses a button between about 0.89 and 1.01 of its size, one step a frame, starting by shrinking.</summary>
public class InstallButtonAnimation : MonoBehaviour
{
    [NonSerialized] public float scale = 1f;
    [NonSerialized] public bool tempFlag;

    protected override void Update()
    {
        scale += tempFlag ? 0.01f : -0.01f;
        if (scale > 1f || scale < 0.9f) tempFlag = scale < 0.9f;
        transform.localScale = new Vector3(scale, scale, 0f);
    }

    protected override void OnDisable() => scale = 1f;
}
