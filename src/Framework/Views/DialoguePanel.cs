using System.Numerics;
using Engine2D;
using ZUB.Utility;

namespace ZUB.Views;

/// <summary>
/// A dialog: its body (<see cref="pannel"/>) grows from nothing when it opens and shrinks away when it closes, in
/// real time, over a full-screen <see cref="blocker"/> that catches the clicks behind it. The component sits on an
/// object that stays active; the body and the blocker are activated and deactivated. Clicks on the blocker during
/// the animation are ignored. With <see cref="contains_external_links"/> the open dialog is an ordered view.
/// The back key closes the top open dialog.
/// </summary>
public class DialoguePanel : Component, IOrderedView
{
    private static readonly List<DialoguePanel> OpenPanels = new();

    static DialoguePanel() => StaticReset.Register(static () => OpenPanels.Clear());

    public SafeEvent<Action<bool>>? OnVisibleChanged;
    public UiRect? pannel;
    public SceneObject? blocker;
    public float anim_duration = 0.2f;
    public bool contains_external_links;
    public bool disable_on_overlap_view = true;
    public int order_of_view;
    public bool pannelVisible;
    public PointerClickHandler? blocker_handler;
    public float timeAllowBlocker;
    public TaskHandle? showRoutine;
    /// <summary>While open, the back key closes it (when it is the top open dialog).</summary>
    public bool close_on_back = true;

    private Action<PointerEventData>? _blockerClick;
    private Action<KeyCode>? _backKey;
    private bool _listensBack;
    private bool _linked;

    public bool isVisible => pannelVisible;

    /// <summary>The dialog opened last that is still open, other than <paramref name="except"/>.</summary>
    public static DialoguePanel? TopOpen(DialoguePanel? except = null)
    {
        for (int i = OpenPanels.Count - 1; i >= 0; i--)
        {
            var p = OpenPanels[i];
            if (!p.IsAlive || !p.pannelVisible) { OpenPanels.RemoveAt(i); continue; }
            if (p != except) return p;
        }
        return null;
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        if (blocker is { IsAlive: true } b)
        {
            blocker_handler = b.GetComponent<PointerClickHandler>() ?? b.AddComponent<PointerClickHandler>();
        }
    }

    protected override void Start()
    {
        // Every dialog starts closed, unless something opened it before its first frame.
        ShowPannel(pannelVisible, false);
    }

    protected override void OnEnabled()
    {
        if (blocker_handler is null) return;
        _blockerClick ??= _ => BlockerClicked();
        blocker_handler.click += _blockerClick;
    }

    protected override void OnDisabled()
    {
        if (blocker_handler is not null && _blockerClick is not null) blocker_handler.click -= _blockerClick;
        StopListeningBack();
        DestroyLink();
    }

    protected override void OnDestroyed() => OpenPanels.Remove(this);

    // ---- opening and closing ----

    public void TogglePannel() => ShowPannel(!pannelVisible, true);

    public void OpenSettingsPannel() => ShowPannel(!pannelVisible, true);

    public virtual void ShowPannel(bool param, bool use_tween)
    {
        pannelVisible = param;
        var clock = Runtime.Clock;
        timeAllowBlocker = (float)clock.RealTime + anim_duration + clock.UnscaledDeltaTime;
        OpenPanels.Remove(this);
        if (param)
        {
            OpenPanels.Add(this);
            if (close_on_back) ListenBack();
        }
        else
        {
            StopListeningBack();
        }
        if (showRoutine is not null)
        {
            showRoutine.Stop();
            showRoutine = null;
        }
        if (!use_tween || anim_duration <= 0 || !IsActiveAndEnabled)
        {
            NoTweenAction(param);
            return;
        }
        if (param)
        {
            CreateLink();
            ActivatePanelObjects(true);
            TweenAnimation(true, null);
        }
        else
        {
            TweenAnimation(false, () =>
            {
                DestroyLink();
                ActivatePanelObjects(false);
            });
        }
    }

    public virtual void TweenAnimation(bool show, Action? complete)
    {
        if (pannel is not { IsAlive: true } body)
        {
            complete?.Invoke();
            return;
        }
        float from = body.VisualScale;
        float to = show ? 1f : 0f;
        var smooth = new DoSmoothInstruction(new Vector3(from), new Vector3(to), anim_duration * MathF.Abs(to - from),
                s => { if (body.IsAlive) body.VisualScale = s.X; })
            .SetUnscaleTime(true);
        if (complete is not null) smooth.OnComplete(complete);
        showRoutine = StartTask(smooth);
    }

    public virtual void NoTweenAction(bool show)
    {
        if (pannel is { IsAlive: true } body) body.VisualScale = show ? 1f : 0f;
        if (show) CreateLink();
        else DestroyLink();
        ActivatePanelObjects(show);
    }

    public virtual void ActivatePanelObjects(bool param)
    {
        if (pannel is { IsAlive: true } body) body.Owner.SetActive(param);
        if (blocker is { IsAlive: true } b) b.SetActive(param);
        OnVisibleChanged.Invoke(param);
    }

    public void CreateLink()
    {
        if (!contains_external_links || _linked) return;
        _linked = true;
        OrderedViewsManager.AddView(this, order_of_view);
    }

    public void DestroyLink()
    {
        if (!_linked) return;
        _linked = false;
        OrderedViewsManager.RemoveView(this);
    }

    // ---- the ordered views, the blocker and the back key ----

    public virtual void OnVisibilityChanged(bool visible)
    {
        if (!disable_on_overlap_view)
        {
            ActivatePanelObjects(visible);
            return;
        }
        if (!visible) ShowPannel(false, true);
    }

    private void BlockerClicked()
    {
        if (Runtime.Clock.RealTime > timeAllowBlocker) OnBlockerClick();
    }

    public virtual void OnBlockerClick() => ShowPannel(false, true);

    /// <summary>The back key while this is the top open dialog.</summary>
    protected virtual void OnBackKey() => ShowPannel(false, true);

    private void ListenBack()
    {
        if (_listensBack) return;
        _listensBack = true;
        _backKey ??= key =>
        {
            if (key != KeyCode.Escape || BackKey.Used || !pannelVisible || TopOpen() != this) return;
            BackKey.Use();
            OnBackKey();
        };
        KeyListener.AddKey(KeyCode.Escape, _backKey);
    }

    private void StopListeningBack()
    {
        if (!_listensBack) return;
        _listensBack = false;
        if (_backKey is not null) KeyListener.OnKeyPressed -= _backKey;
    }
}
