namespace Quintet.Engine;

/// <summary>
/// A choice among text options. The caption shows the chosen option. A click opens a list: a copy of
/// the hidden <see cref="template"/>, in which <see cref="itemTemplate"/> (an object inside the template)
/// is repeated once per option with its label set to the option's text. The list is placed on top of
/// its canvas, over a transparent blocker that covers the screen. Clicking an entry sets
/// <see cref="value"/>, updates the caption, raises <see cref="onValueChanged"/> if the value changed,
/// and closes the list; a press anywhere outside the list closes it without a change.
/// <para>Entries are stacked downward by the item's height unless the item's parent has a
/// <see cref="LayoutGroup"/>. An entry without a <see cref="Button"/> or graphic gets them.</para>
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    public List<string> options = new();
    public Text? captionText;
    /// <summary>The hidden list object copied on opening (a child of the dropdown, usually below it).</summary>
    public GameObject? template;
    /// <summary>One entry of the list, inside <see cref="template"/>.</summary>
    public GameObject? itemTemplate;
    /// <summary>The label inside <see cref="itemTemplate"/>; the first text found there when unset.</summary>
    public Text? itemText;
    /// <summary>A graphic inside <see cref="itemTemplate"/> shown only on the chosen option's entry.</summary>
    public Graphic? itemCheckmark;
    public bool interactable = true;
    public UiEvent<int> onValueChanged = new();

    private int current;
    private GameObject? list;
    private GameObject? blocker;
    private readonly List<GameObject> entries = new();

    public int value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list != null;
    /// <summary>The open list's entries, one per option in order; empty when closed.</summary>
    public IReadOnlyList<GameObject> Entries => entries;
    /// <summary>The open list object, or null.</summary>
    public GameObject? OpenList => list;

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    public void ClearOptions()
    {
        options.Clear();
        current = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = current >= 0 && current < options.Count ? options[current] : "";
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list; nothing without a template, an item template inside it, or when already open.</summary>
    public void Show()
    {
        if (IsExpanded || template == null || itemTemplate == null || !isActiveAndEnabled) return;
        var itemPath = PathTo(template.transform, itemTemplate.transform);
        if (itemPath == null)
        {
            runtime.Log.Error($"Dropdown '{name}': the item template is not inside the list template.");
            return;
        }
        var textPath = itemText != null ? PathTo(itemTemplate.transform, itemText.transform) : null;
        var checkPath = itemCheckmark != null ? PathTo(itemTemplate.transform, itemCheckmark.transform) : null;
        var top = GetComponentInParent<Canvas>()?.transform ?? transform.root;

        blocker = MakeBlocker(top);

        var parent = template.transform.Parent ?? top;
        list = runtime.Instantiate(template, parent);
        list.name = "Dropdown List";
        list.transform.SetParent(top, worldPositionStays: true);
        list.transform.SetAsLastSibling();

        var proto = Follow(list.transform, itemPath)!.gameObject;
        var rowParent = proto.transform.Parent!;
        bool laidOut = rowParent.gameObject.GetComponent<LayoutGroup>() != null;
        float step = proto.GetComponent<RectTransform>()?.sizeDelta.Y ?? 0f;
        var start = proto.transform.localPosition;
        // Copy the untouched item first, so no entry inherits another's label or click listener.
        entries.Add(proto);
        for (int i = 1; i < options.Count; i++) entries.Add(runtime.Instantiate(proto, rowParent));
        for (int i = 0; i < options.Count; i++)
        {
            var entry = entries[i];
            entry.name = $"Item {i}: {options[i]}";
            if (!laidOut) entry.transform.localPosition = start - new System.Numerics.Vector3(0, step * i, 0);
            var label = textPath != null ? Follow(entry.transform, textPath)?.gameObject.GetComponent<Text>() : entry.GetComponentInChildren<Text>(true);
            if (label != null) label.text = options[i];
            if (checkPath != null && Follow(entry.transform, checkPath)?.gameObject.GetComponent<Graphic>() is { } check)
                check.enabled = i == current;
            if (entry.GetComponent<Graphic>() == null) entry.AddComponent<Image>().color = Color.clear;
            var button = entry.GetComponent<Button>() ?? entry.AddComponent<Button>();
            int index = i;
            button.onClick.AddListener(() => Choose(index));
        }
        if (options.Count == 0)
        {
            entries.Clear();
            proto.SetActive(false);
        }
        list.SetActive(true);
    }

    /// <summary>Closes the list at once (its objects are removed at the end of the frame).</summary>
    public void Hide()
    {
        entries.Clear();
        if (list != null)
        {
            list.SetActive(false);
            Destroy(list);
            list = null;
        }
        if (blocker != null)
        {
            blocker.SetActive(false);
            Destroy(blocker);
            blocker = null;
        }
    }

    /// <summary>What clicking the list's entry does: choose it and close.</summary>
    public void Choose(int index)
    {
        Hide();
        if (index >= 0 && index < options.Count) value = index;
    }

    protected internal override void Update()
    {
        if (!IsExpanded) return;
        var input = runtime.Input;
        if (!input.PointerPressedThisFrame) return;
        var pressed = runtime.Pointer.Pressed;
        if (pressed == blocker) return; // the blocker's own click closes it
        if (pressed == null || !pressed.transform.IsChildOf(list!.transform)) Hide();
    }

    protected internal override void OnDisable() => Hide();

    private void Set(int newValue, bool notify)
    {
        int clamped = options.Count == 0 ? 0 : Math.Clamp(newValue, 0, options.Count - 1);
        if (clamped == current)
        {
            RefreshShownValue();
            return;
        }
        current = clamped;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(current);
    }

    private GameObject MakeBlocker(Transform top)
    {
        var go = new GameObject(runtime, "Blocker", top);
        var rt = go.AddComponent<RectTransform>();
        var scale = top.lossyScale;
        rt.sizeDelta = new System.Numerics.Vector2(
            runtime.Screen.width / Math.Max(1e-6f, MathF.Abs(scale.X)),
            runtime.Screen.height / Math.Max(1e-6f, MathF.Abs(scale.Y)));
        rt.pivot = System.Numerics.Vector2.Zero;
        go.transform.position = System.Numerics.Vector3.Zero;
        var image = go.AddComponent<Image>();
        image.color = Color.clear;
        go.AddComponent<Button>().onClick.AddListener(Hide);
        go.transform.SetAsLastSibling();
        return go;
    }

    private static List<int>? PathTo(Transform root, Transform target)
    {
        var path = new List<int>();
        for (var t = target; t != root; t = t.Parent!)
        {
            if (t.Parent == null) return null;
            path.Insert(0, t.GetSiblingIndex());
        }
        return path;
    }

    private static Transform? Follow(Transform root, List<int> path)
    {
        var t = root;
        foreach (int i in path)
        {
            if (i >= t.childCount) return null;
            t = t.GetChild(i);
        }
        return t;
    }

    private bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.Parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }
}
