namespace Curbside.Game;

/// <summary>A waterfall: its material's texture runs down by <see cref="speed"/> a second, every frame.</summary>
public class WaterFall_Texture : MonoBehaviour
{
    public float speed;

    [NonSerialized] private Material? water;

    protected override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        water = r ? r!.material : null;
    }

    protected override void Update()
    {
        if (water == null) return;
        water.mainTextureOffset = new Vector2(0f, water.mainTextureOffset.Y + speed * Time.deltaTime);
    }
}
