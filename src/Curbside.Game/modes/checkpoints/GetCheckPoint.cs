namespace Curbside.Game;

/// <summary>A checkpoint that becomes the place a fallen vehicle is put back, for every fall zone of the level.</summary>
public class GetCheckPoint : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var source = GetComponent<AudioSource>();
        if (source) source!.Play();
        foreach (var zone in FindObjectsOfType<CheckPoint_Respawn>()) zone.assignRespawnPoint(transform);
    }
}
