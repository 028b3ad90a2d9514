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

    public void Bind(Selectable? target, params string[] actions)
    {
        if (target) bindings.Add(new Binding { target = target, actions = actions });
    }

    protected override void Update()
    {
        foreach (var b in bindings)
        {
            if (!b.target || !b.target!.isActiveAndEnabled || !b.target.IsInteractable()) continue;
            bool down = false;
            foreach (var a in b.actions)
                if (a != GameActions.Ok || !FocusTakesEnter()) down |= ActionMap.GetButtonDown(a);
            if (!down) continue;
            switch (b.target)
            {
                case Button button: button.onClick.Invoke(); break;
                case Toggle toggle: toggle.isOn = !toggle.isOn; break;
            }
            return;
        }
    }

    private bool FocusTakesEnter() => dialogFocus != null && (dialogFocus.focused || dialogFocus.pressedFrame == Time.frameCount);
}
