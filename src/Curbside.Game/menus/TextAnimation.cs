namespace Curbside.Game;

/// <summary>Types its text out one character every 0.075 s of real time when shown; the OK button appears with the last character.</summary>
public class TextAnimation : MonoBehaviour
{
    public Text? MyText;
    public GameObject? objectiveOkButton;
    [NonSerialized] public string arr = "";

    protected override void OnEnable()
    {
        if (!MyText) return;
        arr = MyText!.text;
        MyText.text = "";
        StartCoroutine(TypeOut());
    }

    /// <summary>Hidden part way through, the text is whole again, so the next showing types all of it out.</summary>
    protected override void OnDisable()
    {
        if (MyText && arr.Length > 0) MyText!.text = arr;
    }

    private IEnumerator<object?> TypeOut()
    {
        for (int i = 0; i < arr.Length; i++)
        {
            MyText!.text += arr[i];
            if (i == arr.Length - 1 && objectiveOkButton) objectiveOkButton!.SetActive(true);
            yield return new WaitForSecondsRealtime(0.075f);
        }
    }
}
