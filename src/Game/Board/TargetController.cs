using System.Numerics;
using Engine2D;

/// <summary>
/// On the character: forwards the touch events as aiming events while the character is in its aiming
/// pose, and moves the rig's aim bone towards the finger within its limits. Until the game controller
/// takes them over, the prediction results and the few controller values the preview reads live here.
/// </summary>
public sealed class TargetController : Component
{
    public const int Predictions = 3;

    public event Action<Vector2>? OnStartAiming;
    public event Action<Vector2>? OnAiming;
    public event Action? OnStopAiming;

    public SkeletonAnimation? skeletonAnimation;
    public string boneName = "aim";
    /// <summary>Bounds of the aim bone's local position: x by magnitude, y as a range.</summary>
    public Vector2 _rightUpLimit = new(6f, 9f);
    public Vector2 _leftDownLimit = new(0f, 0.8f);
    public Bone? bone;

    // Prediction results, per trajectory (0 the aimed one, 1 and 2 the TRIPLE side ones).
    public Ball?[] BallOnLine = new Ball?[Predictions];
    public bool[] touchTheBorder = new bool[Predictions];
    public Square?[] reverseMesh = new Square?[Predictions];
    public Vector2[] collidingPoints = new Vector2[Predictions];

    // Controller values read by the preview.
    public bool StopControl;
    public float lowerLineAngle = -2.5f;
    public Ball? lauchingBall;

    private bool _started;
    private PlayerInput? _input;

    public bool IsAllow { get; set; }

    protected override void Start()
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        bone = skeletonAnimation?.FindBone(boneName);
        _started = true;
        Subscribe();
    }

    protected override void OnEnabled()
    {
        if (_started) Subscribe();
    }

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (_input is not null || PlayerInput.Instance is not { IsAlive: true } input) return;
        _input = input;
        input.OnTouchBegin += StartAiming;
        input.OnTouch += Aiming;
        input.OnTouchEnd += StopAiming;
    }

    private void Unsubscribe()
    {
        if (_input is null) return;
        _input.OnTouchBegin -= StartAiming;
        _input.OnTouch -= Aiming;
        _input.OnTouchEnd -= StopAiming;
        _input = null;
    }

    public void StartAiming(Vector2 p) => OnStartAiming?.Invoke(p);

    public void StopAiming(Vector2 p) => OnStopAiming?.Invoke();

    public void Aiming(Vector2 p)
    {
        if (!IsAllow) return;
        OnAiming?.Invoke(p);
        if (skeletonAnimation is not { Skeleton: { } skeleton } figure || bone is null) return;
        var local = figure.Owner.InverseTransformPoint(new Vector3(p, 0));
        bone.LocalPosition = ClampAim(new Vector2(local.X * (skeleton.FlipX ? -1 : 1), local.Y * (skeleton.FlipY ? -1 : 1)));
    }

    /// <summary>The x limits compare magnitudes but give the positive limit; y is a plain range.</summary>
    public Vector2 ClampAim(Vector2 v)
    {
        float x = v.X;
        if (MathF.Abs(x) < _leftDownLimit.X) x = _leftDownLimit.X;
        if (MathF.Abs(x) > _rightUpLimit.X) x = _rightUpLimit.X;
        float y = Math.Clamp(v.Y, _leftDownLimit.Y, _rightUpLimit.Y);
        return new Vector2(x, y);
    }
}
