using System.Numerics;

namespace Engine2D;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Per-frame input. Hosts report raw state (pointer position and button, keys) before each frame;
/// the pointer is presented both as the mouse and as the first touch. Positions are screen pixels,
/// origin bottom-left, y up. Typed characters arrive for text fields.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly bool[] _keyHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyPrev = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyRaw = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyPressedRaw = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouseHeld = new bool[MouseButtons];
    private readonly bool[] _mousePrev = new bool[MouseButtons];
    private readonly bool[] _mouseRaw = new bool[MouseButtons];
    private readonly bool[] _mousePressedRaw = new bool[MouseButtons];
    private readonly List<char> _typedRaw = new();
    private readonly List<char> _typed = new();
    private Vector2 _rawPointer;
    private Vector2 _prevPointer;
    private float _rawScroll;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    // ---- host side ----

    public void SetPointer(Vector2 position) => _rawPointer = position;

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= MouseButtons) return;
        if (held && !_mouseRaw[button]) _mousePressedRaw[button] = true;
        _mouseRaw[button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (key <= KeyCode.None || key >= KeyCode.Count) return;
        if (held && !_keyRaw[(int)key]) _keyPressedRaw[(int)key] = true;
        _keyRaw[(int)key] = held;
    }

    public void AddScroll(float delta) => _rawScroll += delta;
    public void TypeCharacter(char c) => _typedRaw.Add(c);

    /// <summary>Turns the raw state into this frame's down/held/up flags. A press and release
    /// inside one host frame still shows as a down this frame and an up the next.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < _keyHeld.Length; i++)
        {
            _keyPrev[i] = _keyHeld[i];
            _keyHeld[i] = _keyRaw[i] || (_keyPressedRaw[i] && !_keyPrev[i]);
            _keyPressedRaw[i] = false;
        }
        for (int i = 0; i < MouseButtons; i++)
        {
            _mousePrev[i] = _mouseHeld[i];
            _mouseHeld[i] = _mouseRaw[i] || (_mousePressedRaw[i] && !_mousePrev[i]);
            _mousePressedRaw[i] = false;
        }
        _prevPointer = MousePosition;
        MousePosition = _rawPointer;
        MouseDelta = MousePosition - _prevPointer;
        ScrollDelta = _rawScroll;
        _rawScroll = 0;
        _typed.Clear();
        _typed.AddRange(_typedRaw);
        _typedRaw.Clear();
    }

    public bool GetKey(KeyCode key) => Enabled && Valid(key) && _keyHeld[(int)key];
    public bool GetKeyDown(KeyCode key) => Enabled && Valid(key) && _keyHeld[(int)key] && !_keyPrev[(int)key];
    public bool GetKeyUp(KeyCode key) => Enabled && Valid(key) && !_keyHeld[(int)key] && _keyPrev[(int)key];
    public bool AnyKeyDown
    {
        get
        {
            if (!Enabled) return false;
            for (int i = 1; i < _keyHeld.Length; i++) if (_keyHeld[i] && !_keyPrev[i]) return true;
            return GetMouseButtonDown(0);
        }
    }

    public bool GetMouseButton(int b) => Enabled && (uint)b < MouseButtons && _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => Enabled && (uint)b < MouseButtons && _mouseHeld[b] && !_mousePrev[b];
    public bool GetMouseButtonUp(int b) => Enabled && (uint)b < MouseButtons && !_mouseHeld[b] && _mousePrev[b];

    /// <summary>1 while the primary button is held or released this frame, else 0.</summary>
    public int TouchCount => GetMouseButton(0) || GetMouseButtonUp(0) ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        TouchPhase phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, MousePosition, MouseDelta, phase);
    }

    private static bool Valid(KeyCode k) => k > KeyCode.None && k < KeyCode.Count;
}
