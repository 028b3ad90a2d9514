using Curbside.Engine;

namespace Curbside.Engine.Tests.UI;

/// <summary>Builds UI in tests and moves the mouse over it in canvas units.</summary>
internal static class UiKit
{
    /// <summary>The window every UI test starts from: 1280×720, so the canvas is 1920×1080 at 2/3 pixel a unit.</summary>
    public static void ResetScreen() => Screen.SetSize(1280, 720);

    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A UI object placed by its top-left corner and size in canvas units (origin top-left).</summary>
    public static GameObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        // Anchored to the parent's top-left corner with a top-left pivot: position is the corner.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    public static Image Image(Transform parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, x, y, w, h).AddComponent<Image>();

    public static Button Button(Transform parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var go = Box(parent, name, x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public static void MoveTo(float x, float y) => Input.mousePosition = UiLayout.CanvasToScreen(new Vector2(x, y));

    /// <summary>Moves there and runs a frame.</summary>
    public static void Hover(HeadlessGame game, float x, float y)
    {
        MoveTo(x, y);
        game.Step();
    }

    public static void Down(HeadlessGame game)
    {
        Input.SetKey(KeyCode.Mouse0, true);
        game.Step();
    }

    public static void Up(HeadlessGame game)
    {
        Input.SetKey(KeyCode.Mouse0, false);
        game.Step();
    }

    /// <summary>Press at one point and release at another, a frame each.</summary>
    public static void Drag(HeadlessGame game, Vector2 from, Vector2 to)
    {
        Hover(game, from.X, from.Y);
        Down(game);
        Hover(game, to.X, to.Y);
        Up(game);
    }
}
