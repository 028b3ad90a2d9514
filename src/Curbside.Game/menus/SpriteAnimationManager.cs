/*
 * Each enabling looks up the Image beside it and starts a coroutine that swaps its sprite in array
 * order.
 */
namespace Curbside.Game;

/// <summary>A flip-book: shows its sprites one after the other, for ever.</summary>
public class SpriteAnimationManager : MonoBehaviour
{
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public float speed = 1f;
    [NonSerialized] public Image? targetImage;

    protected override void OnEnable()
    {
        targetImage = GetComponent<Image>();
        StartCoroutine(Flip());
    }

    private IEnumerator<object?> Flip()
    {
        if (sprites.Length == 0) { yield return null; yield break; }
        for (int i = 0; ; i = (i + 1) % sprites.Length)
        {
            if (targetImage) targetImage!.sprite = sprites[i];
            // A larger speed flips slower: a 0.02 s frame at speed 5 waits 0.1 s.
            yield return new WaitForSecondsRealtime(Time.deltaTime * speed);
        }
    }
}
