namespace Curbside.Game;

/// <summary>The mode-card intro of the mode selection screen: the cards drop into place one after the
/// other with a card sound.</summary>
public class AnimationHandler : MonoBehaviour
{
    /// <summary>The last mode-card animator created.</summary>
    public static AnimationHandler? animationHandler;

    static AnimationHandler()
    {
        RunState.Register(nameof(AnimationHandler), () => animationHandler = null);
    }

    public RectTransform? arenaMod, whirlpoolMod, stuntMod, raceMod, freeMod;
    public AudioSource? modCardsSound;

    protected override void Awake() => animationHandler = this;

    /// <summary>Plays the card sound of the current animator, when there is one.</summary>
    public static void PlayCardSound()
    {
        var h = animationHandler;
        if (h && h!.modCardsSound) h.modCardsSound!.Play();
    }

    public void ModsSelectionAnimation() => StartCoroutine(CardIntro());

    private IEnumerator<object?> CardIntro()
    {
        yield return new WaitForSeconds(0.5f);
        foreach (var (card, sound) in new[] { (arenaMod, true), (whirlpoolMod, true), (stuntMod, true), (raceMod, false) })
        {
            Drop(card);
            if (sound) PlayCardSound();
            yield return new WaitForSeconds(0.2f);
        }
        Drop(freeMod);
        yield return new WaitForSecondsRealtime(0.2f);
    }

    private static void Drop(RectTransform? card)
    {
        if (card != null) Tweens.To(() => card.anchoredPosition.Y, y => card.anchoredPosition = new Vector2(card.anchoredPosition.X, y), -50f, 0.2f).SetTarget(card);
    }

    /// <summary>Puts the cards back at once.</summary>
    public void ModsSelectionAnimationReverse()
    {
        SetAt(arenaMod, null, -50f);
        SetAt(whirlpoolMod, -375f, null);
        SetAt(stuntMod, 25f, null);
        SetAt(raceMod, 425f, null);
    }

    private static void SetAt(RectTransform? card, float? x, float? y)
    {
        if (card == null) return;
        card.KillTweens();
        var p = card.anchoredPosition;
        card.anchoredPosition = new Vector2(x ?? p.X, y ?? p.Y);
    }
}
