namespace Curbside.Game;

/// <summary>
/// The game's addition to the touch buttons of the vehicle controls: each button takes the career
/// level number when the controls start, and in levels 1, 4, 6 and 8 (the first lessons) holding
/// "Right" or "Left" sets the animator flag "right" or "toleft" on the button's vehicle while held.
/// </summary>
public class TutorialSteeringHints : MonoBehaviour
{
    private static readonly int[] LessonLevels = { 1, 4, 6, 8 };

    [NonSerialized] private TouchButton[] buttons = Array.Empty<TouchButton>();

    protected override void Start()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        int level = gsh ? gsh!.selectedLevel_Prefs : 0;
        buttons = GetComponentsInChildren<TouchButton>(true);
        foreach (var b in buttons)
        {
            b.selectedLevel_Prefs = level;
            b.Pressed += OnPressed;
            b.Released += OnReleased;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var b in buttons)
        {
            b.Pressed -= OnPressed;
            b.Released -= OnReleased;
        }
    }

    private static void OnPressed(TouchButton b) => SetFlag(b, true);

    private static void OnReleased(TouchButton b) => SetFlag(b, false);

    private static void SetFlag(TouchButton b, bool on)
    {
        if (Array.IndexOf(LessonLevels, b.selectedLevel_Prefs) < 0) return;
        string? flag = b.gameObject.name switch { "Right" => "right", "Left" => "toleft", _ => null };
        if (flag == null) return;
        if (!b.vehicle)
        {
            // The button drives whatever the player drives now.
            var player = Gameplay_Script_Handler.gsh?.MiniMapObjNew?.player;
            if (player) b.vehicle = player!.gameObject;
        }
        if (!b.vehicle) return;
        var animator = b.vehicle!.GetComponent<Animator>();
        if (animator) animator!.SetBool(flag, on);
    }
}
