namespace Curbside.Game;

/// <summary>
/// What the vehicle and gun garages share: one display model on show at a time, browsing with
/// wrap-around, buying with coins ("Score"; the balance must be greater than the price), ownership
/// saved per item under <see cref="OwnershipPrefix"/> + number, the first item always owned.
/// </summary>
public abstract class Garage : MonoBehaviour
{
    public GameObject?[] models = Array.Empty<GameObject?>();
    public GameObject? lockIcon;
    public GameObject? BuyBtn, SelectBtn;
    public GameObject? BuySuccessMsg, BuyFailMsg;
    public GameObject? loadingScreenObject;
    public Text? TotalCoins, PriceText;
    public int[] Prices = Array.Empty<int>();
    /// <summary>The garage's back button: the back key presses it, except while the loading screen is up.</summary>
    public Button? backButton;

    /// <summary>Number of the item on show.</summary>
    protected int shown;

    protected abstract string OwnershipPrefix { get; }

    protected override void Start()
    {
        shown = 0;
        for (int i = 0; i < models.Length; i++) if (models[i]) models[i]!.SetActive(i == 0);
        PlayerPrefs.SetInt(OwnershipPrefix + "0", 1);
        UpdateTotalScore();
        Refresh();
    }

    protected override void Update()
    {
        if (loadingScreenObject && loadingScreenObject!.activeInHierarchy) return;
        if (backButton && BackKey.Take()) backButton!.onClick.Invoke();
    }

    public bool Owned(int number) => PlayerPrefs.GetInt(OwnershipPrefix + number.ToString(CultureInfo.InvariantCulture), 0) == 1;

    public void NextPressed() => Step(+1);

    public void PreviousPressed() => Step(-1);

    private void Step(int by)
    {
        if (models.Length == 0) return;
        Show(models[shown], false);
        shown = ((shown + by) % models.Length + models.Length) % models.Length;
        Show(models[shown], true);
        Refresh();
    }

    /// <summary>Refreshes what depends on the item on show (bars, buttons, price).</summary>
    protected virtual void Refresh() => CheckBuyStatus();

    public void BuyPressed()
    {
        int balance = GameConstant.SavedInt(GameConstant.Score);
        int price = PriceOf(shown);
        if (balance > price)
        {
            PlayerPrefs.SetInt(GameConstant.Score, balance - price);
            PlayerPrefs.SetInt(OwnershipPrefix + shown.ToString(CultureInfo.InvariantCulture), 1);
            Flash(BuySuccessMsg);
            UpdateTotalScore();
            CheckBuyStatus();
        }
        else Flash(BuyFailMsg);
    }

    public void CheckBuyStatus()
    {
        var model = shown < models.Length ? models[shown] : null;
        var turntable = model ? model!.GetComponent<Rotate>() : null;
        if (turntable) turntable!.enabled = true;
        bool owned = Owned(shown);
        SetInteractable(BuyBtn, !owned);
        SetInteractable(SelectBtn, owned);
        if (PriceText) PriceText!.text = owned ? "Purchased" : PriceOf(shown).ToString(CultureInfo.InvariantCulture);
        Show(lockIcon, !owned);
    }

    public void UpdateTotalScore()
    {
        if (TotalCoins) TotalCoins!.text = GameConstant.SavedInt(GameConstant.Score).ToString(CultureInfo.InvariantCulture);
    }

    private int PriceOf(int number) => number < Prices.Length ? Prices[number] : 0;

    /// <summary>Shows a notice for 3 s of real time.</summary>
    private static void Flash(GameObject? notice)
    {
        if (!notice) return;
        notice!.SetActive(true);
        Tweens.DelayedCall(3f, () => { if (notice) notice.SetActive(false); });
    }

    protected static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    private static void SetInteractable(GameObject? go, bool on)
    {
        var s = go ? go!.GetComponent<Selectable>() : null;
        if (s) s!.interactable = on;
    }

    protected static void Click()
    {
        var sound = SoundManager_Script._instance;
        if (sound) sound!.buttonClickSound();
    }
}
