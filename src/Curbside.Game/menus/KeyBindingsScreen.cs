namespace Curbside.Game;

/// <summary>
/// The controls screen: one row per action with its keys. Pressing a row waits for the next key and
/// binds it as the action's first key, saved at once; Escape cancels the wait. While it waits the
/// menu's keyboard focus holds still, so the arrows can be bound too.
/// </summary>
public class KeyBindingsScreen : MonoBehaviour
{
    public readonly Dictionary<string, Text> keyTexts = new();
    public MenuNavigation? navigation;
    /// <summary>The action waiting for its new key; null when none is.</summary>
    public string? waiting;
    private int waitFrom;

    public void BeginRebind(string action)
    {
        SoundManager_Script._instance?.buttonClickSound();
        waiting = action;
        waitFrom = Time.frameCount;
        if (navigation) navigation!.enabled = false;
        Refresh();
    }

    public void ResetAll()
    {
        SoundManager_Script._instance?.buttonClickSound();
        SavedSettings.ResetKeys();
        StopWaiting();
    }

    protected override void OnEnable() => StopWaiting();

    protected override void OnDisable()
    {
        waiting = null;
        if (navigation) navigation!.enabled = true;
    }

    protected override void Update()
    {
        // The press that started the wait is not the new key.
        if (waiting == null || Time.frameCount <= waitFrom) return;
        for (var k = KeyCode.A; k < KeyCode.Mouse0; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            if (k == KeyCode.Escape) { BackKey.Take(); StopWaiting(); return; }
            if (SavedSettings.Reserved(k)) continue;
            SavedSettings.Rebind(waiting, k);
            StopWaiting();
            return;
        }
    }

    private void StopWaiting()
    {
        waiting = null;
        if (navigation) navigation!.enabled = true;
        Refresh();
    }

    public void Refresh()
    {
        foreach (var (action, text) in keyTexts)
        {
            if (!text) continue;
            bool wait = action == waiting;
            text.text = wait ? "PRESS A KEY" : SavedSettings.KeysText(action);
            text.color = wait ? Palette.Goal : Palette.Accent;
        }
    }
}
