namespace Curbside.Game;

/// <summary>A crossing barrier that lifts ("BarrierUp") when the player reaches its volume. Nothing in
/// a level lowers it again; "BarrierDown" is the state it rests in.</summary>
public class BarrierControl : MonoBehaviour
{
    public const string Up = "BarrierUp";
    public const string Down = "BarrierDown";

    public Animator? anim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && anim) anim!.Play(Up);
    }
}
