namespace Curbside.Game;

/// <summary>A slow orbit of the camera around a point of the world, looking at it: the menu's living backdrop.</summary>
public class MenuCameraDrift : MonoBehaviour
{
    public Vector3 centre;
    public float radius = 60f, height = 25f, degreesPerSecond = 2f, angle;

    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.unscaledDeltaTime;
        float a = angle * MathF.PI / 180f;
        transform.position = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(centre);
    }
}
