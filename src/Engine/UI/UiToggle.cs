namespace Engine2D;

/// <summary>An on/off control: shows its check graphic when on, or swaps its background between two sprites; may belong to a group.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool _isOn;
    private UiToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown only when on.</summary>
    public UiGraphic? Checkmark { get; set; }
    /// <summary>Background sprites for each state (applied to the target graphic when it is an image).</summary>
    public Sprite? OnSprite { get; set; }
    public Sprite? OffSprite { get; set; }

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ApplyLook(); return; }
        if (!value && _group is { AllowSwitchOff: false, IsChanging: false } g && g.IsOnlyOn(this)) { ApplyLook(); return; }
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ApplyLook();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void Awake()
    {
        base.Awake();
        ApplyLook();
    }

    protected override void OnDestroyed() => _group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    private void ApplyLook()
    {
        if (Checkmark is not null) Checkmark.Color = Checkmark.Color with { A = _isOn ? 1f : 0f };
        if (TargetGraphic is UiImage img && (OnSprite is not null || OffSprite is not null))
            img.Sprite = _isOn ? OnSprite ?? img.Sprite : OffSprite ?? img.Sprite;
    }
}
