using Curbside.Engine;
using static Curbside.Game.GameplayUi;
using Vector2 = System.Numerics.Vector2;

namespace Curbside.Game;

/// <summary>
/// Scene 0 until the splash video screen is built: the service hub and the sound manager (both survive
/// every later load), the title on the dark brand colour, and a loading bar that follows the
/// background load of the main menu.
/// </summary>
public static class SplashPlaceholder
{
    public const string Name = "Splash";

    public static SceneDefinition Definition => new(Name, _ => Build());

    public static void Build()
    {
        CSUtilityPrefab.Build();
        SoundManagerPrefab.Build();

        var camGo = new GameObject("SplashCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.PanelSolid;

        var root = new GameObject("SplashCanvas", ui: true);
        root.AddComponent<Canvas>();
        ((RectTransform)root.transform).Stretch();
        Label("Title", root.transform, "CURBSIDE", 140, Center, new Vector2(0f, 80f), new Vector2(1400f, 200f), bold: true, color: Palette.Accent);
        Label("Tagline", root.transform, "Drive. Park. Fly.", 44, Center, new Vector2(0f, -40f), new Vector2(1000f, 80f));
        var track = Panel("LoadingTrack", root.transform, Center, new Vector2(0f, -180f), new Vector2(720f, 24f));
        track.GetComponent<Image>()!.color = Color.Hex("#3A4252");
        var fillGo = Node("Fill", track.transform, MiddleLeft, Vector2.Zero, new Vector2(720f, 24f), MiddleLeft);
        var fill = fillGo.AddComponent(new Image { color = Palette.Accent, sprite = Rounded, type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0f, raycastTarget = false });
        root.AddComponent(new SplashLoader { bar = fill });
    }
}

/// <summary>Loads the main menu in the background behind the splash and shows its progress.</summary>
public sealed class SplashLoader : MonoBehaviour
{
    public Image? bar;
    /// <summary>Shortest time the splash stays up, in real seconds.</summary>
    public float minimumSeconds = 1.5f;

    protected override void Start() => StartCoroutine(Load());

    private IEnumerator<object?> Load()
    {
        var op = SceneManager.LoadSceneAsync(MainMenuPlaceholder.Name);
        op.allowSceneActivation = false;
        float started = Time.realtimeSinceStartup;
        while (op.progress < 0.9f || Time.realtimeSinceStartup - started < minimumSeconds)
        {
            float shown = MathF.Min(op.progress / 0.9f, (Time.realtimeSinceStartup - started) / minimumSeconds);
            if (bar) bar!.fillAmount = shown;
            yield return null;
        }
        if (bar) bar!.fillAmount = 1f;
        op.allowSceneActivation = true;
    }
}
