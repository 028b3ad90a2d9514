namespace Curbside.Game;

/// <summary>A jittery loading spinner: each frame it turns by the cross product of two random vectors of −1 and 0.</summary>
public class SpinLoad : MonoBehaviour
{
    public bool active = true;
    [NonSerialized] public Vector3 rand1, rand2;
    private static readonly Random random = new();

    protected override void Update()
    {
        if (!active) return;
        rand1 = new Vector3(-random.Next(2), -random.Next(2), -random.Next(2));
        rand2 = new Vector3(-random.Next(2), -random.Next(2), -random.Next(2));
        transform.Rotate(Vector3.Cross(rand1, rand2));
    }
}
