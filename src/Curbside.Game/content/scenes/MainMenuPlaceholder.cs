using System.Globalization;
using Curbside.Engine;
using Curbside.Kits;
using static Curbside.Game.GameplayUi;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Curbside.Game;

/// <summary>
/// Scene 1 until the main menu is built: a title, a Play button for the newest open career level and
/// one button per playable career level. Each writes what the menu writes ("Mode" 0, no challenge,
/// "Selected Level") and loads the gameplay scene.
/// </summary>
public static class MainMenuPlaceholder
{
    public const string Name = "MainMenu";

    public static SceneDefinition Definition => new(Name, _ => Build());

    public static void Build()
    {
        // The scene's copy of the sound manager; it goes away again when one already runs.
        SoundManagerPrefab.Build();
        var camGo = new GameObject("MenuCamera");
        camGo.transform.position = new Vector3(-90f, 55f, -150f);
        camGo.transform.LookAt(new Vector3(10f, 0f, 40f));
        camGo.AddComponent<Camera>();
        GameplayWorld.Build();

        var root = new GameObject("MenuCanvas", ui: true);
        root.AddComponent<Canvas>();
        ((RectTransform)root.transform).Stretch();
        var panel = Panel("Panel", root.transform, Center, Vector2.Zero, new Vector2(900f, 640f));
        Label("Title", panel.transform, "Main menu", 72, TopCenter, new Vector2(0f, -40f), new Vector2(860f, 100f), bold: true, color: Palette.Accent);
        Label("Body", panel.transform, "Pick a level to play.", 36, TopCenter, new Vector2(0f, -140f), new Vector2(860f, 60f));

        var levels = LevelLists.Career.Load().Levels.Keys.ToList();
        var keys = root.AddComponent<GameplayKeys>();
        var play = Button("Play", panel.transform, "PLAY", Center, new Vector2(0f, 20f), new Vector2(360f, 120f), () => Play(NewestOpen(levels)),
            background: Palette.Accent, captionColor: Palette.PanelSolid, fontSize: 48);
        keys.Bind(play, GameActions.Ok);
        float x = -(levels.Count - 1) * 75f;
        foreach (int n in levels)
        {
            int level = n;
            Button("Level" + n.ToString(CultureInfo.InvariantCulture), panel.transform, n.ToString(CultureInfo.InvariantCulture), BottomCenter,
                new Vector2(x, 50f), new Vector2(130f, 110f), () => Play(level), fontSize: 44);
            x += 150f;
        }
    }

    private static int NewestOpen(List<int> levels)
    {
        int unlocked = GameConstant.SavedInt(GameConstant.unlockLevelsPref);
        var open = levels.Where(n => n <= unlocked).ToList();
        return open.Count > 0 ? open.Max() : levels.FirstOrDefault(1);
    }

    private static void Play(int level)
    {
        var sm = SoundManager_Script._instance;
        if (sm) sm!.buttonClickSound();
        PlayerPrefs.SetInt(GameConstant.ModePref, 0);
        PlayerPrefs.SetString(GameConstant.challengeModePref, "no");
        PlayerPrefs.SetInt(GameConstant.currentLevelpref, level);
        SceneManager.LoadScene(2);
    }
}
