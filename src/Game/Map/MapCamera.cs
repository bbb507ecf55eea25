using System.Numerics;
using Engine2D;

/// <summary>
/// The map's camera: one finger (the mouse) dragging outside UI elements moves it with the finger; let go, it glides
/// on with the drag's speed and slows down. The wheel and the Up/Down/Page keys scroll it too. Every frame its
/// centre is kept inside <see cref="Bounds"/>.
/// </summary>
public sealed class MapCamera : Component, ILateFrameUpdate
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag (a shorter move is still a tap).</summary>
    public const float DragThreshold = 12f;
    /// <summary>Glide slow-down, per second (the speed falls by e every 1/Deceleration s).</summary>
    public const float Deceleration = 4f;
    public const float StopSpeed = 0.05f;
    public const float MaxGlideSpeed = 60f;
    /// <summary>Units scrolled by one wheel notch.</summary>
    public const float WheelStep = 2.5f;
    public const float KeySpeed = 12f;

    /// <summary>Levels on the map, which give its height.</summary>
    public int LevelCount = 1;
    public bool ScrollingEnabled = true;
    public Vector2 Velocity;
    /// <summary>Grass behind the map, following the camera: what a window wider than the map shows at its sides.</summary>
    public SceneObject? Backdrop;
    private Vector2 _backdropFor = new(-1, -1);

    private Camera? _camera;
    private bool _pressed;
    private bool _dragging;
    private bool _pressOverUi;
    private Vector2 _pressScreen;
    private Vector2 _lastScreen;

    /// <summary>True from the moment a press turns into a drag until the next press.</summary>
    public bool DragHappened { get; private set; }

    /// <summary>Set for the frame the player scrolled in any way.</summary>
    public bool MovedByPlayer { get; private set; }

    private BubbleCubs.Ads.BannerRoom? _bannerRoom;

    protected override void Awake()
    {
        _camera = Owner.GetComponent<Camera>();
        _bannerRoom = Owner.GetComponent<BubbleCubs.Ads.BannerRoom>();
    }

    /// <summary>
    /// Where the camera's centre may go, for the view's size now (the window may be resized). A banner or a
    /// phone's bars over the view's ends give that much more room, so level 1 and the last level can be brought
    /// out from under them.
    /// </summary>
    public RectF Bounds
    {
        get
        {
            if (_camera is null) return MapLayout.CameraBounds(LevelCount, MapLayout.TileWidth, MapLayout.TileHeight);
            var screen = Runtime.Screen;
            var safe = screen.SafeArea;
            float bottom = safe.Y, top = screen.Height - safe.YMax;
            if (_bannerRoom is { IsAlive: true } room)
            {
                bottom += room.Bottom;
                top += room.Top;
            }
            float ppu = _camera.PixelsPerUnit;
            return MapLayout.CameraBounds(LevelCount, _camera.WorldWidth, _camera.WorldHeight, bottom / ppu, top / ppu);
        }
    }

    public void LateFrameUpdate()
    {
        MovedByPlayer = false;
        float dt = Runtime.Clock.DeltaTime;
        if (ScrollingEnabled && _camera is not null) ReadInput(dt);
        else if (_pressed || _dragging)
        {
            // Switched off under the finger: the drag ends where it is, without a glide.
            _pressed = _dragging = false;
            Velocity = Vector2.Zero;
        }
        var pos = Owner.Position;
        if (!_dragging && Velocity != Vector2.Zero)
        {
            pos += new Vector3(Velocity * dt, 0);
            Velocity *= MathF.Exp(-Deceleration * dt);
            if (Velocity.LengthSquared() < StopSpeed * StopSpeed) Velocity = Vector2.Zero;
        }
        var bounds = Bounds;
        var clamped = MapLayout.Clamp(new Vector2(pos.X, pos.Y), bounds);
        if (clamped.Y != pos.Y) Velocity.Y = 0;
        if (clamped.X != pos.X) Velocity.X = 0;
        var next = new Vector3(clamped, pos.Z);
        if (next != Owner.Position) Owner.Position = next;
        FitBackdrop();
    }

    private void FitBackdrop()
    {
        if (Backdrop is null || _camera is null) return;
        float w = _camera.WorldWidth, h = _camera.WorldHeight;
        if (w == _backdropFor.X && h == _backdropFor.Y) return;
        _backdropFor = new Vector2(w, h);
        float k = MathF.Max(w / MapLayout.TileWidth, h / MapLayout.TileHeight);
        Backdrop.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>Centres the camera on a world point, within the bounds, and stops any glide.</summary>
    public void LookAt(Vector2 world)
    {
        Velocity = Vector2.Zero;
        Owner.Position = new Vector3(MapLayout.Clamp(world, Bounds), Owner.Position.Z);
    }

    private void ReadInput(float dt)
    {
        var input = Runtime.Input;
        var screen = input.MousePosition;
        if (input.GetMouseButtonDown(0))
        {
            _pressed = true;
            _dragging = false;
            DragHappened = false;
            _pressOverUi = EventSystem.Current?.IsPointerOverUI() == true;
            _pressScreen = _lastScreen = screen;
            if (!_pressOverUi) Velocity = Vector2.Zero;
        }
        if (_pressed && input.GetMouseButton(0) && !_pressOverUi)
        {
            if (!_dragging && Vector2.DistanceSquared(screen, _pressScreen) >= DragThreshold * DragThreshold)
            {
                _dragging = true;
                DragHappened = true;
            }
            if (_dragging)
            {
                var delta = screen - _lastScreen;
                // The point under the finger stays under it: the camera moves against the finger (screen and
                // world both have y up, so dragging the map down shows what lies above).
                var world = -delta / _camera!.PixelsPerUnit;
                Owner.Position += new Vector3(world, 0);
                if (dt > 0)
                {
                    var v = world / dt;
                    Velocity = Vector2.Lerp(Velocity, v, 0.5f);
                }
                MovedByPlayer |= delta != Vector2.Zero;
            }
        }
        _lastScreen = screen;
        if (_pressed && !input.GetMouseButton(0))
        {
            _pressed = false;
            if (_dragging)
            {
                _dragging = false;
                if (Velocity.LengthSquared() > MaxGlideSpeed * MaxGlideSpeed) Velocity = Vector2.Normalize(Velocity) * MaxGlideSpeed;
            }
        }

        float wheel = input.ScrollDelta;
        if (wheel != 0)
        {
            // One notch glides about WheelStep units: a glide of speed v covers v / Deceleration.
            Velocity.Y += wheel * WheelStep * Deceleration;
            MovedByPlayer = true;
        }
        float page = _camera!.WorldHeight * 0.8f * Deceleration;
        if (input.GetKeyDown(KeyCode.PageUp)) { Velocity.Y = page; MovedByPlayer = true; }
        if (input.GetKeyDown(KeyCode.PageDown)) { Velocity.Y = -page; MovedByPlayer = true; }
        if (input.GetKey(KeyCode.Up)) { Velocity.Y = Math.Max(Velocity.Y, KeySpeed); MovedByPlayer = true; }
        if (input.GetKey(KeyCode.Down)) { Velocity.Y = Math.Min(Velocity.Y, -KeySpeed); MovedByPlayer = true; }
        if (input.GetKeyDown(KeyCode.Home)) { LookAt(new Vector2(0, 0)); MovedByPlayer = true; }
        if (input.GetKeyDown(KeyCode.End)) { LookAt(new Vector2(0, float.MaxValue)); MovedByPlayer = true; }
    }
}
