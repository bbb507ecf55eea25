/*
 * Edits one line of text while its object is the selected one in the UI event system. Focus
 * follows selection: OnSelect and OnDeselect switch it, and the activate and deactivate methods
 * only change the selection. While focused, FrameUpdate turns typed characters, Backspace and
 * Enter into edits and notices. Text changes pass through SetText, which filters, stores,
 * refreshes the display and then notifies.
 */
namespace Engine2D;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Pin, Password }

/// <summary>
/// A one-line text field: focused by a click, takes typed characters and Backspace, ends on Enter or a click elsewhere.
/// Digit types keep only digits (an integer may start with '-'); PIN keeps digits and masks them, as does a password.
/// </summary>
public sealed class UiInputField : UiSelectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IFrameUpdate
{
    public const char MaskChar = '•';
    private const float CaretBlinkSeconds = 0.53f;

    private string _text = "";
    /// <summary>
    /// The string instance and focus state for which _shown was last built, letting RefreshShown
    /// skip the rebuild.
    /// </summary>
    private string? _shownFor;
    private bool _shownFocused;
    private string _shown = "";
    private float _blink;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Shows the text (or its mask).</summary>
    public UiText? TextComponent { get; set; }
    /// <summary>Shown while the field is empty.</summary>
    public UiGraphic? Placeholder { get; set; }
    public InputContentType ContentType { get; set; }
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);
    public float CaretWidth { get; set; } = 3f;

    public bool IsFocused { get; private set; }
    /// <summary>
    /// The caret shows for the first half of a 1.06-second cycle; resetting _blink to 0 after an
    /// edit makes it visible at once.
    /// </summary>
    public bool CaretVisible => IsFocused && _blink < CaretBlinkSeconds;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsMasked => ContentType is InputContentType.Pin or InputContentType.Password;

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "");
        // Compares after filtering, so input that is rejected entirely raises no event, and a
        // listener that sets the same text again does not loop.
        if (filtered == _text) return;
        _text = filtered;
        RefreshShown();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>The text this field would hold after <paramref name="value"/> is typed or set.</summary>
    public string Filter(string value)
    {
        // Short texts use the stack; beyond 256 characters an array is allocated to spare it.
        Span<char> buf = value.Length <= 256 ? stackalloc char[value.Length] : new char[value.Length];
        int n = 0;
        foreach (char c in value)
        {
            if (CharacterLimit > 0 && n >= CharacterLimit) break;
            // Each character is judged against those already kept, not the raw input. As a
            // decimal, "-1.2.3" loses its second point and becomes "-1.23".
            if (Accepts(c, buf[..n])) buf[n++] = c;
        }
        return n == value.Length ? value : new string(buf[..n]);
    }

    private bool Accepts(char c, ReadOnlySpan<char> before)
    {
        // Refuses line breaks and tabs in every content type, which keeps the field to one line.
        if (char.IsControl(c)) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0) || (c == '.' && !before.Contains('.')),
            InputContentType.Pin => char.IsAsciiDigit(c),
            _ => true,
        };
    }

    public void ActivateInputField() => Runtime.Ui.Events.SetSelected(Owner);
    public void DeactivateInputField()
    {
        // Clears the selection only if this field holds it, so another control's selection is left
        // alone.
        if (Runtime.Ui.Events.CurrentSelected == Owner) Runtime.Ui.Events.SetSelected(null);
    }

    public void OnPointerClick(PointerEventData e) { }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _blink = 0;
        RefreshShown();
    }

    public void OnDeselect()
    {
        // A field selected while not interactable never took focus, so it must not report an end
        // of editing.
        if (!IsFocused) return;
        IsFocused = false;
        RefreshShown();
        OnEndEdit.Invoke(_text);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Giving up the selection lets OnDeselect end the edit as usual.
        if (IsFocused) DeactivateInputField();
    }

    public void FrameUpdate()
    {
        if (!IsFocused) return;
        _blink += Runtime.Clock.UnscaledDeltaTime;
        if (_blink >= 2 * CaretBlinkSeconds) _blink = 0;
        var input = Runtime.Input;
        var typed = input.TypedCharacters;
        if (typed.Count > 0)
        {
            // Collects the frame's characters first, so several typed at once raise a single
            // OnValueChanged.
            var next = _text;
            for (int i = 0; i < typed.Count; i++)
            {
                char c = typed[i];
                if (char.IsControl(c)) continue;
                if (CharacterLimit > 0 && next.Length >= CharacterLimit) break;
                if (Accepts(c, next)) next += c;
            }
            if (next != _text) { SetText(next, true); _blink = 0; }
        }
        if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            // Remove a whole surrogate pair when the last character is one.
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
            SetText(_text[..^cut], true);
            _blink = 0;
        }
        if (input.GetKeyDown(KeyCode.Enter))
        {
            // Submit listeners run before the selection is dropped, so they come ahead of
            // OnEndEdit. If one moves the selection elsewhere, the next call does nothing.
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
    }

    private void RefreshShown()
    {
        // Even with nothing to rebuild, the text is pushed again, as the linked components may
        // have been replaced.
        if (ReferenceEquals(_shownFor, _text) && _shownFocused == IsFocused) { Apply(); return; }
        _shownFor = _text;
        _shownFocused = IsFocused;
        _shown = IsMasked ? new string(MaskChar, _text.Length) : _text;
        Apply();
    }

    private void Apply()
    {
        // Rich text is turned off so typed markup appears literally.
        if (TextComponent is not null) { TextComponent.RichText = false; TextComponent.Text = _shown; }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }

    /// <summary>The text as displayed (masked for PIN and password).</summary>
    public string DisplayText => _shown;

    protected override void Start() => RefreshShown();

    public override void LateFrameUpdate()
    {
        base.LateFrameUpdate();
        if (TextComponent is not { } t) return;
        // The caret is copied over each frame because blinking changes it without any text
        // refresh.
        t.Caret = CaretVisible;
        t.CaretColor = CaretColor;
        t.CaretWidth = CaretWidth;
    }
}
