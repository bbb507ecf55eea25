using System.Globalization;
using Engine2D;

/// <summary>
/// A heads-up text chosen by its object's name. "Target" shows the goal count as "collected/required" on
/// rescue levels; on other levels it reports, across the middle of the screen, that the level has no cubs.
/// The text is rebuilt only when a number changes.
/// </summary>
public sealed class Counter : Component, IFrameUpdate, IImmediateUi
{
    public const string TargetName = "Target";

    public UiText? _label;
    public bool _dispMsg;

    private int _shownCount = -1, _shownTotal = -1;
    private bool _listening;

    protected override void Awake() => _label ??= GetComponent<UiText>();

    public void FrameUpdate()
    {
        if (Owner.Name != TargetName || _label is null) return;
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
