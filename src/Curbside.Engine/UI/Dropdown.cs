namespace Curbside.Engine;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption : ICopiedOnInstantiate
{
    public DropdownOption(string text = "", Sprite? image = null)
    {
        this.text = text;
        this.image = image;
    }

    public string text;
    public Sprite? image;

    public object CopyForInstance() => new DropdownOption(text, image);
}

/// <summary>
/// A choice among <see cref="options"/>. A click opens the list (<see cref="isExpanded"/>); choosing an
/// option sets <see cref="value"/> and closes it, a click anywhere else closes it unchanged.
/// <see cref="onValueChanged"/> runs once for each real change. The caption <see cref="captionText"/>
/// shows the chosen option's text.
/// <para>The open list is made of ordinary UI objects under the dropdown — "Dropdown List" with one
/// "Item N" button (and its "Label") per option — on a canvas of its own sorted above the others, with a
/// transparent full-screen "Blocker" under the root canvas that closes the list; so it is drawn and hit
/// like any other UI and a test can click "…/Dropdown/Dropdown List/Item 2".</para>
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sorting order of the open list above its root canvas.</summary>
    public const int ListSortingOffset = 30000;

    private int current;

    public List<DropdownOption> options = new();
    public Text? captionText;
    public UiEvent<int> onValueChanged = new();

    // Look of the open list (canvas units and colours).
    public float itemHeight = 72f;
    public int itemFontSize = 32;
    public Color listColor = Palette.PanelSolid.WithAlpha(0.95f);
    public Color itemColor = Palette.PanelSolid.WithAlpha(0f);
    public Color selectedItemColor = Palette.Accent.WithAlpha(0.35f);
    public Color itemTextColor = Color.White;

    [NonSerialized] private GameObject? list;
    [NonSerialized] private GameObject? blocker;

    public int value
    {
        get => current;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public bool isExpanded => list is not null && list;

    /// <summary>The list object while open (null when closed).</summary>
    public GameObject? listObject => isExpanded ? list : null;

    private void Set(int v, bool notify)
    {
        int next = Math.Clamp(v, 0, Math.Max(0, options.Count - 1));
        if (next == current)
        {
            RefreshShownValue();
            return;
        }
        current = next;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(next);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        options.Clear();
        current = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText is null) return;
        captionText.text = current < options.Count ? options[current].text : "";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Hide();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (isExpanded) Hide(); else Show();
    }

    /// <summary>Chooses an option (as clicking its item does) and closes the list.</summary>
    public void Select(int index)
    {
        if (index >= 0 && index < options.Count) value = index;
        Hide();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (isExpanded || !isActiveAndEnabled || !IsInteractable() || transform is not RectTransform) return;
        var root = (transform as RectTransform)!.canvas?.rootCanvas;
        int baseOrder = root?.sortingOrder ?? 0;

        if (root != null && root.transform is RectTransform)
        {
            blocker = MakeUi("Blocker", root.transform);
            var brt = (RectTransform)blocker.transform;
            brt.Stretch();
            blocker.AddComponent(new Canvas { overrideSorting = true, sortingOrder = baseOrder + ListSortingOffset - 1 });
            blocker.AddComponent(new Image { color = Color.Clear });
            blocker.AddComponent<Button>().onClick.AddListener(Hide);
        }

        list = MakeUi("Dropdown List", transform);
        var lrt = (RectTransform)list.transform;
        lrt.anchorMin = new Vector2(0f, 0f);
        lrt.anchorMax = new Vector2(1f, 0f);
        lrt.pivot = new Vector2(0.5f, 1f);
        lrt.anchoredPosition = Vector2.Zero;
        lrt.sizeDelta = new Vector2(0f, itemHeight * options.Count);
        list.AddComponent(new Canvas { overrideSorting = true, sortingOrder = baseOrder + ListSortingOffset });
        list.AddComponent(new Image { color = listColor });

        for (int i = 0; i < options.Count; i++)
        {
            var item = MakeUi($"Item {i}", list.transform);
            var irt = (RectTransform)item.transform;
            irt.anchorMin = new Vector2(0f, 1f);
            irt.anchorMax = new Vector2(1f, 1f);
            irt.pivot = new Vector2(0.5f, 1f);
            irt.anchoredPosition = new Vector2(0f, -i * itemHeight);
            irt.sizeDelta = new Vector2(0f, itemHeight);
            item.AddComponent(new Image { color = i == current ? selectedItemColor : itemColor });
            int index = i;
            item.AddComponent<Button>().onClick.AddListener(() => Select(index));

            var label = MakeUi("Label", item.transform);
            var trt = (RectTransform)label.transform;
            trt.Stretch();
            trt.sizeDelta = new Vector2(-32f, 0f);
            label.AddComponent(new Text
            {
                text = options[i].text,
                fontSize = itemFontSize,
                alignment = TextAnchor.MiddleLeft,
                color = itemTextColor,
                raycastTarget = false,
            });
        }
    }

    /// <summary>Closes the list (nothing happens when it is closed).</summary>
    public void Hide()
    {
        Drop(ref list);
        Drop(ref blocker);
    }

    private static void Drop(ref GameObject? go)
    {
        if (go is not null && go)
        {
            // Hidden now so it takes no more pointer events this frame; gone at the end of the frame.
            go.SetActive(false);
            Destroy(go);
        }
        go = null;
    }

    private static GameObject MakeUi(string name, Transform parent)
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        return go;
    }
}
