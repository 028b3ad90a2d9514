using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

/// <summary>
/// Scene 0: the service hub and the sound manager (both survive every later load), the brand video
/// (<see cref="SplashVideo"/>, one flag set) and behind it the title with the progress bar of the
/// main menu's background load.
/// </summary>
public static class SplashScene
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
        var title = Label("Title", root.transform, "CURBSIDE", 140, Center, new Vector2(0f, 80f), new Vector2(1400f, 200f), bold: true, color: Palette.Accent);
        title.gameObject.AddComponent(new TweenManager { isPosition = false, isScale = true, startScale = 0.8f, endScale = 1f, duration = 0.6f });
        Label("Tagline", root.transform, "Drive. Park. Fly.", 44, Center, new Vector2(0f, -40f), new Vector2(1000f, 80f));
        var track = Panel("LoadingTrack", root.transform, Center, new Vector2(0f, -180f), new Vector2(720f, 24f));
        track.GetComponent<Image>()!.color = Color.Hex("#3A4252");
        var fillGo = Node("Fill", track.transform, MiddleLeft, Vector2.Zero, new Vector2(720f, 24f), MiddleLeft);
        var fill = fillGo.AddComponent(new Image { color = Palette.Accent, sprite = Rounded, type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0f, raycastTarget = false });

        var splash = new GameObject("SplashVideo");
        var player = splash.AddComponent(new VideoPlayer { playOnAwake = false });
        splash.AddComponent(new SplashVideo { kelvraSplash = true, sl = fill, player = player });
    }
}
