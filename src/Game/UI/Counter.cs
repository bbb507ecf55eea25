using System.Globalization;
using Engine2D;

/// <summary>
/// A heads-up text chosen by its object's name. "Target" shows the goal count as "collected/required" on
/// rescue levels; on other levels it reports, across the middle of the screen, that the level has no cubs.
/// "Moves" shows the moves left and turns red at five or fewer while playing; "Score" (or "Scores") the
/// level score; "Level" the level being played; "Lifes" and "Gems" the player's balances; "PriceRefill" the
/// price of a refill of lives; "FailedExtraMoves" the moves the continue offer adds, as "+5". The text is
/// rebuilt only when a number changes.
/// </summary>
public sealed class Counter : Component, IFrameUpdate, IImmediateUi
{
    public const string TargetName = "Target";
    public const string MovesName = "Moves";
    public const string ScoreName = "Score";
    public const string ScoresName = "Scores";
    public const string LevelName = "Level";
    public const string LifesName = "Lifes";
    public const string GemsName = "Gems";
    public const string PriceRefillName = "PriceRefill";
    public const string FailedExtraMovesName = "FailedExtraMoves";
    public const float MovesAlert = 5;
    public const float AlertOutline = 3f;
    public const float AlertPulseScale = 1.15f;
    public const float AlertPulseTime = 0.35f;
    public static readonly Color AlertColor = new(1f, 0.16f, 0.16f);

    public UiText? _label;
    public bool _dispMsg;
    /// <summary>The object pulses while the moves alert is on.</summary>
    public bool alertAnimation;

    private int _shownCount = -1, _shownTotal = -1;
    private bool _listening;
    private int _shownNumber = int.MinValue;
    private float _shownMoves = float.NaN;
    private bool _alerted;
    private Tween? _pulse;

    protected override void Awake() => _label ??= GetComponent<UiText>();

    public void FrameUpdate()
    {
        if (_label is null) return;
        switch (Owner.Name)
        {
            case TargetName:
                ShowTarget();
                break;
            case MovesName:
                ShowMoves();
                break;
            case ScoreName or ScoresName:
                ShowNumber(mainscript.Score);
                break;
            case LifesName:
                ShowNumber(InitScriptName.InitScript.Instance?.GetLife() ?? 0);
                break;
            case GemsName:
                ShowNumber(InitScriptName.InitScript.Gems);
                break;
            case PriceRefillName:
                ShowNumber(LevelEditorBase.Ensure(Runtime).CostIfRefill);
                break;
            case FailedExtraMovesName:
                ShowNumber(LevelEditorBase.Ensure(Runtime).ExtraFailedMoves, "+");
                break;
            case LevelName:
                // The board's level, not the stored choice: a missing level file plays level 1.
                ShowNumber(mainscript.Instance is { } controller ? controller.currentLevel : Runtime.Settings.GetInt(mainscript.OpenLevelKey, 1));
                break;
        }
    }

    private void ShowNumber(int n, string prefix = "")
    {
        if (n == _shownNumber) return;
        _shownNumber = n;
        _label!.Text = prefix.Length == 0 ? n.ToString(CultureInfo.InvariantCulture) : prefix + n.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowMoves()
    {
        float moves = LevelData.limitAmount;
        if (!moves.Equals(_shownMoves))
        {
            _shownMoves = moves;
            _label!.Text = moves.ToString(CultureInfo.InvariantCulture);
        }
        if (moves > MovesAlert || GameEvent.GameStatus != GameState.Playing) return;
        if (!_alerted)
        {
            // Red for the rest of the level.
            _alerted = true;
            _label!.Color = AlertColor;
            _label.OutlineColor = Color.White;
            _label.OutlineWidth = AlertOutline;
        }
        if (alertAnimation && _pulse is not { IsActive: true } && Owner.GetComponent<UiRect>() is { } rect) StartPulse(rect);
    }

    // Its own method: a lambda capturing `rect` above would allocate its closure on every call of ShowMoves.
    private void StartPulse(UiRect rect)
    {
        _pulse = Tween.To(() => rect.VisualScale, v => rect.VisualScale = v, AlertPulseScale, AlertPulseTime)
            .SetLoops(-1, LoopType.Yoyo).SetTarget(Owner);
        if (SoundBase.Instance is { } bank) bank.PlaySound(bank.alert);
    }

    public bool Alerted => _alerted;

    private void ShowTarget()
    {
        if (_label is null) return;
        if (LevelData.IsTargetCubs())
        {
            _dispMsg = false;
            int count = LevelData.GetTargetCount(), total = LevelData.GetTotalTargetCount();
            if (count != _shownCount || total != _shownTotal)
            {
                _shownCount = count;
                _shownTotal = total;
                _label.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            _dispMsg = true;
        }
        if (_dispMsg != _listening)
        {
            _listening = _dispMsg;
            if (_listening) Runtime.Ui.Immediate.Add(this);
            else Runtime.Ui.Immediate.Remove(this);
        }
    }

    /// <summary>Screen box of the message: 5 px in, from half the height less 5 px (from the top), 30 px high.</summary>
    public static RectF MessageBox(int screenWidth, int screenHeight)
    {
        float top = screenHeight / 2f - 5;
        return new RectF(5, screenHeight - top - 30, screenWidth - 10, 30);
    }

    public void OnImmediateUi(ImmediateUi ui)
    {
        if (!_dispMsg) return;
        ui.Box(MessageBox(Runtime.Screen.Width, Runtime.Screen.Height), TargetManager.NoCubsMessage);
    }

    protected override void OnDisabled()
    {
        if (!_listening) return;
        _listening = false;
        Runtime.Ui.Immediate.Remove(this);
    }
}
