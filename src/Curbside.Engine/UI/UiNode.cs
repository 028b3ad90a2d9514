namespace Curbside.Engine;

/// <summary>The one way builders make a placed UI element, so the game's HUD builders and the kits'
/// own dialogs lay out their nodes by the same rule.</summary>
public static class UiNode
{
    /// <summary>A UI element placed at an anchor point, its pivot on that point's side unless given.</summary>
    public static GameObject At(string name, Transform parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position,
        System.Numerics.Vector2 size, System.Numerics.Vector2? pivot = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }
}
