namespace Curbside.Game;

/// <summary>Keyboard and gamepad keys for the on-screen buttons of the gameplay scene: a key works
/// exactly when its button is shown and takes clicks, so it can never do what the player could not.
/// The keys are the action map's, read each frame, so a remapped key works at once.</summary>
public class GameplayKeys : MonoBehaviour
{
    public sealed class Binding
    {
        public string[] actions = Array.Empty<string>();
        public Selectable? target;
    }

    /// <summary>Checked in order; the first binding whose action's key went down and whose button is
    /// clickable acts, and nothing else that frame (so Escape cannot pause and resume at once).</summary>
    public List<Binding> bindings = new();
    /// <summary>The dialogs' arrow-key focus: while it marks a button, Enter presses that button rather
    /// than the dialog's main one.</summary>
    public MenuNavigation? dialogFocus;

    /// <summary>Screens laid over the play canvas (the loading screen and the dialogs). While one is
    /// shown only the keys of its own buttons act: a button it covers takes no clicks.</summary>
    public List<GameObject> covers = new();
    /// <summary>The objective dialog's OK. Enter pressed before it is first shown (during the loading
    /// screen or the opening) is kept and presses it as soon as it takes clicks.</summary>
    public Selectable? openingOk;
    [NonSerialized] private bool openingOkShown;
    [NonSerialized] private bool okKept;

    public void Bind(Selectable? target, params string[] actions)
    {
        if (target) bindings.Add(new Binding { target = target, actions = actions });
    }

    protected override void Update()
    {
        if (!openingOkShown && Clickable(openingOk))
        {
            openingOkShown = true;
            if (okKept)
            {
                okKept = false;
                MenuNavigation.Press(openingOk!);
                return;
            }
        }
        var cover = MenuNavigation.TopmostShown(covers);
        foreach (var b in bindings)
        {
            if (!Clickable(b.target)) continue;
            if (cover != null && !b.target!.transform.IsChildOf(cover.transform)) continue;
            bool down = false;
            foreach (var a in b.actions)
                if (a != GameActions.Ok || !FocusTakesEnter()) down |= ActionMap.GetButtonDown(a);
            if (!down) continue;
            MenuNavigation.Press(b.target!);
            return;
        }
        if (openingOk && !openingOkShown && ActionMap.GetButtonDown(GameActions.Ok)) okKept = true;
    }

    private static bool Clickable(Selectable? s) => s && s!.isActiveAndEnabled && s.IsInteractable();

    private bool FocusTakesEnter() => dialogFocus != null && (dialogFocus.focused || dialogFocus.pressedFrame == Time.frameCount);
}
