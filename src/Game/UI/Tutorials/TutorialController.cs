/*
 * Ties the pointing finger to the aiming event. ShowTutorial shows it for up to 30 s and sets
 * _tutorialShown; the first aim after that, on level 1, schedules StopTutorial 0.4 s later.
 * _wasTutorial blocks the hide path: Start sets it on other levels, and the first accepted aim
 * sets it on level 1.
 */
using System.Numerics;
using Engine2D;

namespace Tumbleroo.Scripts.Bubbles;

/// <summary>
/// The first level's hint: the finger shows where to drag when the tutorial page opens, and goes soon after the
/// player starts aiming. Other levels never show it.
/// </summary>
public sealed class TutorialController : Component
{
    public const float ShowFor = 30f;
    public const float HideAfterAim = 0.4f;

    public FingerTutorial? fingerTutorial;
    public TargetController? _aim;
    public bool _tutorialShown;
    public bool _wasTutorial;

    private Action<Vector2>? _onStartAiming;
    private TargetController? _listening;

    protected override void Start() => _wasTutorial = CurrentLevel() != 1;

    protected override void OnEnabled()
    {
        if (_aim is null) return;
        // Remembers which controller was subscribed to, so OnDisabled detaches from that one even
        // if _aim has been reassigned meanwhile.
        _listening = _aim;
        _aim.OnStartAiming += _onStartAiming ??= OnStartAiming;
    }

    protected override void OnDisabled()
    {
        if (_listening is not null && _onStartAiming is not null) _listening.OnStartAiming -= _onStartAiming;
        _listening = null;
    }

    private int CurrentLevel() => mainscript.Instance is { } c ? c.currentLevel : Runtime.Settings.GetInt(mainscript.OpenLevelKey, 1);

    public void ShowTutorial()
    {
        Runtime.Log.Info("Shown");
        _tutorialShown = true;
        fingerTutorial?.Show(ShowFor);
    }

    public void StopTutorial()
    {
        Runtime.Log.Info("Hide");
        _tutorialShown = false;
        fingerTutorial?.Hide();
    }

    private void OnStartAiming(Vector2 point)
    {
        if (_wasTutorial || !_tutorialShown || CurrentLevel() != 1) return;
        // Set before the delay runs, so a second aim within those 0.4 s schedules no second hide.
        _wasTutorial = true;
        Tween.DelayedCall(HideAfterAim, StopTutorial).SetTarget(Owner);
    }
}
