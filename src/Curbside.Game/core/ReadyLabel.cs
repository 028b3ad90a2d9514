namespace Curbside.Game;

/// <summary>Writes the start countdown's current picture as a big number ("3", "2", "1", "GO!") on
/// the picture, since the pictures are plain shapes.</summary>
public class ReadyLabel : MonoBehaviour
{
    public Image? picture;
    public Text? label;

    protected override void LateUpdate()
    {
        if (!picture || !label) return;
        string name = picture!.sprite?.name ?? "";
        label!.text = name.StartsWith("ready-", StringComparison.Ordinal) ? name["ready-".Length..].ToUpperInvariant() : "";
        if (label.text == "GO") label.text = "GO!";
    }
}
