using Curbside.Engine;

namespace Curbside.Game;

/// <summary>A prop that stands still (kinematic, marked static) until the player first hits it; then it
/// becomes a free body that falls and can be pushed.</summary>
public class NotStaticOnCollision : MonoBehaviour
{
    public bool hitonce;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hitonce || !collision.gameObject.CompareTag("Player")) return;
        var body = GetComponent<Rigidbody>();
        if (body) body!.isKinematic = false;
        gameObject.isStatic = false;
        hitonce = true;
    }
}
