using System.Numerics;
using Engine2D;

/// <summary>
/// A power-up lamp on the heads-up display: it charges from the bursts of bubbles of its colour while a
/// turn is played, glows when full, and a tap on the full lamp hands its power-up to the launcher bubble
/// with a lightning flash. The level's permission for the power-up decides whether the lamp is shown.
/// </summary>
public sealed class Lamp : Component, IFrameUpdate
{
    public const int BubblesToFill = 15;
    public const int ReplayChance = 100;
    public const string PlayTrigger = "Play";
    public const float PulseTime = 0.45f;
    public const float PulseScale = 0.18f;

    public static ItemColor clickedLampColor;

    public UiImage? fillRect;
    public ItemColor colorLamp;
    public SceneObject? light;
    public Powerups powerup;
    public SceneObject? lightningEffect;
    public Ball? ball;
    public UiButton? button;

    private OnDestroyAction? _onDestroy;
    private Action? _onClick;
    private float _pulse;
    private UiRect? _rect;

    static Lamp() => StaticReset.Register(static () => clickedLampColor = 0);

    /// <summary>
    /// The level file's four POWERUPS numbers are the permissions of FIRE, GROW, WATER and TRIPLE in that
    /// order: power-up n reads entry n − 1; 0 hides the lamp.
    /// </summary>
    public static bool IsAllowed(Powerups p)
    {
        int i = (int)p - 1;
        return (uint)i < (uint)LevelData.powerups.Length && LevelData.powerups[i] != 0;
    }

    /// <summary>The lamp's animator: its own pulse, started by <see cref="SetTrigger"/> with "Play".</summary>
    public Lamp anim => this;

    public float Fill => fillRect?.FillAmount ?? 0;
    public bool IsFull => Fill >= 1f;

    protected override void Awake() => _rect = GetComponent<UiRect>();

    protected override void Start()
    {
        if (fillRect is not null) fillRect.FillAmount = 0;
        light?.SetActive(false);
        lightningEffect?.SetActive(false);
        if (colorLamp == 0) Runtime.Log.Error("lamp's color not defined");
        if (button is not null) button.OnClick.AddListener(_onClick ??= OnClick);
    }

    protected override void OnEnabled() => Ball.OnDestroy += _onDestroy ??= OnBallDestroyed;

    protected override void OnDisabled()
    {
        if (_onDestroy is not null) Ball.OnDestroy -= _onDestroy;
    }

    private void OnBallDestroyed(ItemColor color)
    {
        if (color != colorLamp) return;
        if (GameEvent.GameStatus is not (GameState.Playing or GameState.BlockedGame)) return;
        Charge();
    }

    /// <summary>One bubble's worth of charge; the fifteenth fills the lamp, which then glows.</summary>
    public void Charge()
    {
        if (fillRect is null || fillRect.FillAmount >= 1f) return;
        // Counted in whole bubbles so that the fifteenth lands on exactly 1.
        int charged = (int)MathF.Round(fillRect.FillAmount * BubblesToFill) + 1;
        fillRect.FillAmount = (float)charged / BubblesToFill;
        if (fillRect.FillAmount != 1f) return;
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.powerup_fill);
        SetTrigger(PlayTrigger);
        light?.SetActive(true);
    }

    public void SetTrigger(string trigger)
    {
        if (trigger == PlayTrigger) _pulse = PulseTime;
    }

    public void FrameUpdate()
    {
        if (!IsAllowed(powerup))
        {
            Owner.SetActive(false);
            return;
        }
        if (IsFull && Runtime.Random.Next(ReplayChance) == 0) SetTrigger(PlayTrigger);
        if (_pulse > 0 && _rect is not null)
        {
            _pulse = MathF.Max(0, _pulse - Runtime.Clock.DeltaTime);
            float k = 1f - _pulse / PulseTime;
            _rect.VisualScale = 1f + PulseScale * MathF.Sin(k * MathF.PI);
        }
    }

    public void OnClick()
    {
        var controller = mainscript.Instance;
        ball = controller?.LauncherBall;
        if (controller is null || ball is null || !IsFull || GameEvent.GameStatus != GameState.Playing || ball.powerUp != Powerups.NONE) return;
        clickedLampColor = colorLamp;
        light?.SetActive(false);
        var bank = SoundBase.Instance;
        bank?.PlaySoundsRandom(bank.powerup_click);
        if (lightningEffect is { } flash && flash.GetComponent<LightContainerLamp>() is { } lightning)
        {
            flash.SetActive(true);
            lightning.Fly(LampWorldPosition(), ball.Owner.Position);
        }
        controller.SetPower(powerup);
        if (fillRect is not null) fillRect.FillAmount = 0;
    }

    private Vector3 LampWorldPosition()
    {
        if (_rect is null || Camera.Main is not { } cam) return Owner.Position;
        var r = _rect.ScreenRect;
        return cam.ScreenToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }
}
