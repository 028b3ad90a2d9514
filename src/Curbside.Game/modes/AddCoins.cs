namespace Curbside.Game;

/// <summary>
/// A coin or a ring the player drives through. A coin pays exactly 1 into the coin balance, counts on
/// the HUD, hides its body (children 0 to 3), starts the HUD coin animation and sparkles and is gone
/// 2 seconds of real time later, taking the animation with it. A ring counts towards the rings, plays
/// its particles (child 0), hides its body (children 1 and 2) and is gone 2 seconds later. Both play
/// the scene's shared "PickUp" sound and are picked up once per enabling.
/// </summary>
public class AddCoins : MonoBehaviour
{
    public const string PickUpObject = "PickUp";
    public const float FadeSeconds = 2f;

    public bool isCoin = true;
    /// <summary>Coins paid per pickup: 1, whatever the editor holds (set on every enabling).</summary>
    public int addAmount = 1;
    public bool once;

    protected override void OnEnable()
    {
        addAmount = 1;
        once = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (once || !other.CompareTag("Player")) return;
        once = true;
        var sound = GameObject.Find(PickUpObject);
        var source = sound ? sound!.GetComponent<AudioSource>() : null;
        if (source) source!.Play();

        var gsh = Gameplay_Script_Handler.gsh;
        if (isCoin)
        {
            if (gsh)
            {
                gsh!.AddCoin(addAmount);
                gsh.CoinCount++;
            }
            Hide(0, 1, 2, 3);
            var effects = gsh ? new[] { gsh!.coinAnim, gsh.coinSparkle1, gsh.coinSparkle2 } : Array.Empty<GameObject?>();
            foreach (var e in effects)
            {
                if (!e) continue;
                // World sparkles burst where the coin was; the HUD animation stays where the HUD has it.
                if (e!.transform is not RectTransform) e.transform.position = transform.position;
                e.SetActive(true);
            }
            Tweens.DelayedCall(FadeSeconds, () =>
            {
                foreach (var e in effects)
                    if (e) e!.SetActive(false);
                Destroy(gameObject);
            }).SetTarget(this);
        }
        else
        {
            if (gsh) gsh!.RingCount++;
            var particles = transform.childCount > 0 ? transform.GetChild(0).GetComponent<ParticleSystem>() : null;
            if (particles) particles!.Play();
            Hide(1, 2);
            Tweens.DelayedCall(FadeSeconds, () => Destroy(gameObject)).SetTarget(this);
        }
    }

    private void Hide(params int[] children)
    {
        foreach (int i in children)
            if (i < transform.childCount) transform.GetChild(i).gameObject.SetActive(false);
    }
}
