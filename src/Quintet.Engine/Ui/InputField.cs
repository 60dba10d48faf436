namespace Quintet.Engine;

public enum InputFieldContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,
    /// <summary>The letters a-z, A-Z and the digits 0-9.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text entry. A press on it (or on any child) focuses it; while focused, each frame's
/// <see cref="InputState.TypedText"/> is appended (printable characters only, filtered by
/// <see cref="contentType"/> and cut at <see cref="characterLimit"/>), Backspace deletes the last character,
/// Return or the keypad's Enter ends editing, and so does a press anywhere else. The host reports
/// Backspace and Return as key-downs; control characters in the typed text are ignored. Changes raise
/// <see cref="onValueChanged"/> once per frame in which the text changed; ending the edit raises
/// <see cref="onEndEdit"/>. Needs a raycast-target graphic on its object (its background) to be pressed.
/// <para>The value is shown in <see cref="textComponent"/> (rich text off, so typed '&lt;' stays text),
/// followed while focused by a blinking caret character; <see cref="placeholder"/> is enabled while the
/// value is empty.</para>
/// </summary>
public sealed class InputField : Component, IPointerDownHandler
{
    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>Longest value in characters; 0 for no limit.</summary>
    public int characterLimit;
    public InputFieldContentType contentType = InputFieldContentType.Standard;
    public bool interactable = true;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    /// <summary>Caret blinks per second (on, then off, each half a blink).</summary>
    public float caretBlinkRate = 0.85f;
    public char caretChar = '|';

    private string value = "";
    private bool focused;
    private double focusedAt;
    private int pressFrame = -1;
    private string? shownValue;
    private string? shown;
    private bool shownCaret;

    public string text
    {
        get => value;
        set => Assign(value, notify: true);
    }

    public bool isFocused => focused;

    /// <summary>Whether the caret is drawn this frame (focused and in the "on" half of a blink).</summary>
    public bool caretVisible
    {
        get
        {
            if (!focused) return false;
            if (caretBlinkRate <= 0f) return true;
            double phase = (Time.UnscaledNow - focusedAt) * caretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    public void SetTextWithoutNotify(string newValue) => Assign(newValue, notify: false);

    /// <summary>Focuses the field as a press on it would.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        if (!focused)
        {
            focused = true;
            focusedAt = Time.UnscaledNow;
        }
        Refresh();
    }

    /// <summary>Ends editing, raising <see cref="onEndEdit"/> if the field was focused.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        Refresh();
        onEndEdit.Invoke(value);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressFrame = Time.frameCount;
        ActivateInputField();
    }

    protected internal override void Awake() => Refresh();

    // Builders may wire the text and placeholder after Awake.
    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (!focused) return;
        var input = runtime.Input;
        if (input.PointerPressedThisFrame && pressFrame != Time.frameCount)
        {
            DeactivateInputField();
            return;
        }
        string before = value;
        foreach (var key in input.KeysDown)
        {
            if (key == KeyCode.Backspace)
            {
                if (value.Length > 0) value = value[..^1];
            }
            else if (key is KeyCode.Return or KeyCode.KeypadEnter)
            {
                if (value != before) onValueChanged.Invoke(value);
                DeactivateInputField();
                return;
            }
        }
        if (input.HasTypedText)
        {
            foreach (char ch in input.TypedText)
                if (Accepts(value, ch)) value += ch;
        }
        if (value != before) onValueChanged.Invoke(value);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        focused = false;
        Refresh();
    }

    private void Assign(string? newValue, bool notify)
    {
        var filtered = "";
        foreach (char ch in newValue ?? "")
            if (Accepts(filtered, ch)) filtered += ch;
        if (filtered == value) return;
        value = filtered;
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    private bool Accepts(string current, char ch)
    {
        if (char.IsControl(ch)) return false;
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        return contentType switch
        {
            InputFieldContentType.IntegerNumber => ch is >= '0' and <= '9' || (ch == '-' && current.Length == 0),
            InputFieldContentType.Alphanumeric => ch is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z',
            _ => true,
        };
    }

    private void Refresh()
    {
        if (placeholder != null) placeholder.enabled = value.Length == 0;
        if (textComponent == null) return;
        bool caret = caretVisible;
        if (shown == null || !ReferenceEquals(shownValue, value) || shownCaret != caret)
        {
            shownValue = value;
            shownCaret = caret;
            shown = caret ? value + caretChar : value;
        }
        if (!ReferenceEquals(textComponent.text, shown)) textComponent.text = shown;
        textComponent.richText = false;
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
