/*
 * Checks which UI object a point hits when graphics overlap, are switched off, sit in groups or
 * are scaled. Tests build small canvases with UiKit, ask HitAt for the name of the topmost object,
 * then change a setting and ask again at the same point. The last test goes through simulated
 * mouse moves and EventSystem instead, so it needs a frame to run after each move. The constructor
 * runs before each test, because xUnit creates a new instance for each, and puts the shared window
 * size back to a known value.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.UI;

public class HitTestTests
{
    public HitTestTests() => UiKit.ResetScreen();

    /// <summary>
    /// Takes canvas units, not window pixels: at 2/3 pixel a unit, a pixel position of 300 would be
    /// canvas 450 and miss a 400-wide image. Null means nothing was hit.
    /// </summary>
    private static string? HitAt(float x, float y) => UiLayout.Raycast(new Vector2(x, y))?.gameObject.name;

    [Fact]
    public void Higher_sorting_order_wins_whatever_the_creation_order()
    {
        using var game = new HeadlessGame();
        var top = UiKit.Canvas("Top", order: 5);
        var bottom = UiKit.Canvas("Bottom", order: 1);
        UiKit.Image(bottom.transform, "Under", 0, 0, 400, 400);
        UiKit.Image(top.transform, "Over", 100, 100, 100, 100);

        Assert.Equal("Over", HitAt(150, 150));
        Assert.Equal("Under", HitAt(300, 300));

        // Order 0 now sorts below Bottom's 1, so the point covered by both images changes hands
        // without anything being moved or rebuilt.
        top.sortingOrder = 0;
        Assert.Equal("Under", HitAt(150, 150));
        top.enabled = false;
        Assert.Equal("Under", HitAt(150, 150));
        bottom.gameObject.SetActive(false);
        Assert.Null(HitAt(150, 150));
    }

    [Fact]
    public void Later_siblings_and_children_are_on_top()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var first = UiKit.Image(canvas.transform, "First", 0, 0, 300, 300);
        UiKit.Image(canvas.transform, "Second", 100, 100, 300, 300);
        UiKit.Image(first.transform, "ChildOfFirst", 150, 150, 50, 50);

        Assert.Equal("Second", HitAt(160, 160));   // later sibling covers the first one and its child
        Assert.Equal("First", HitAt(50, 50));
        // Moving First to the end carries its subtree over Second. The child spans 150 to 200 and
        // so takes (160, 160), while (120, 120) lies outside it and falls to First itself.
        first.transform.SetAsLastSibling();
        Assert.Equal("ChildOfFirst", HitAt(160, 160));
        Assert.Equal("First", HitAt(120, 120));
    }

    [Fact]
    public void Only_raycast_targets_on_active_enabled_graphics_are_hit()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        UiKit.Image(canvas.transform, "Back", 0, 0, 500, 500);
        var front = UiKit.Image(canvas.transform, "Front", 0, 0, 500, 500);

        Assert.Equal("Front", HitAt(10, 10));
        front.raycastTarget = false;
        Assert.Equal("Back", HitAt(10, 10));
        // Each switch is restored before the next one is tried, so a miss on Front has a single
        // cause.
        front.raycastTarget = true;
        front.enabled = false;
        Assert.Equal("Back", HitAt(10, 10));
        front.enabled = true;
        front.gameObject.SetActive(false);
        Assert.Equal("Back", HitAt(10, 10));
        Assert.Null(HitAt(600, 10));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_its_whole_subtree()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        UiKit.Image(canvas.transform, "Back", 0, 0, 500, 500);
        var panel = UiKit.Image(canvas.transform, "Panel", 0, 0, 500, 500);
        var inner = UiKit.Image(panel.transform, "Inner", 0, 0, 100, 100);
        var group = panel.gameObject.AddComponent<CanvasGroup>();

        Assert.Equal("Inner", HitAt(10, 10));
        group.blocksRaycasts = false;
        Assert.Equal("Back", HitAt(10, 10));
        Assert.Equal("Back", HitAt(200, 200));

        // A group that ignores its parents starts afresh.
        var own = inner.gameObject.AddComponent<CanvasGroup>();
        // Inner now answers to its own group alone, which blocks by default. The point (200, 200)
        // is outside Inner's 100 by 100 square, so it still passes through Panel to Back.
        own.ignoreParentGroups = true;
        Assert.Equal("Inner", HitAt(10, 10));
        Assert.Equal("Back", HitAt(200, 200));

        group.enabled = false; // a switched-off group has no say
        own.ignoreParentGroups = false;
        Assert.Equal("Inner", HitAt(10, 10));
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_is_a_separate_layer()
    {
        using var game = new HeadlessGame();
        var main = UiKit.Canvas("Main", order: 0);
        var popup = UiKit.Image(main.transform, "Popup", 0, 0, 200, 200);
        var other = UiKit.Canvas("Other", order: 10);
        UiKit.Image(other.transform, "OtherImage", 0, 0, 200, 200);

        Assert.Equal("OtherImage", HitAt(50, 50));
        // Until now Popup sorted with Main at order 0, under Other at 10. Its own canvas at 20
        // lifts it above Other although it stays a child of Main.
        popup.gameObject.AddComponent(new Canvas { overrideSorting = true, sortingOrder = 20 });
        Assert.Equal("Popup", HitAt(50, 50));
    }

    [Fact]
    public void Scaled_elements_are_hit_where_they_are_drawn()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        var box = UiKit.Image(canvas.transform, "Box", 100, 100, 100, 100);
        Assert.Null(HitAt(250, 250));
        box.transform.localScale = new Vector3(2, 2, 1); // top-left pivot: grows right and down
        // The box covered 100 to 200 on both axes; doubled from its top-left corner it covers 100
        // to 300, which takes in 250.
        Assert.Equal("Box", HitAt(250, 250));
    }

    [Fact]
    public void The_event_system_says_when_the_pointer_is_over_ui()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas();
        UiKit.Image(canvas.transform, "Panel", 0, 0, 400, 300);
        UiKit.Hover(game, 100, 100);
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Equal("Panel", EventSystem.current.hoveredObject?.name);
        UiKit.Hover(game, 1000, 600);
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.Null(EventSystem.current.hoveredObject);
    }
}
