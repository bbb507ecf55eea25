using Engine2D;

namespace ZUB;

/// <summary>
/// Polls a list of keys (Escape, the back key, by default) and tells the listeners of <see cref="OnKeyPressed"/>
/// which went down this frame. Enabled only while someone listens; silent while a scene transition runs.
/// </summary>
public sealed class KeyListener : AgentObject<KeyListener>, IFrameUpdate
{
    public static SafeEvent<Action<KeyCode>>? on_key_pressed;
    public static readonly List<KeyCode> keys_to_check = new() { KeyCode.Escape };

    /// <summary>
    /// Whether a scene transition is in progress; the scene loader sets it to its own check. Until then
    /// nothing is ever in transition.
    /// </summary>
    public static Func<bool>? transition_in_progress;

    static KeyListener() => StaticReset.Register(static () =>
    {
        on_key_pressed = null;
        keys_to_check.Clear();
        keys_to_check.Add(KeyCode.Escape);
        transition_in_progress = null;
    });

    public static event Action<KeyCode> OnKeyPressed
    {
        add
        {
            CheckAgent();
            agent!.Enabled = true;
            on_key_pressed += value;
        }
        remove
        {
            on_key_pressed -= value;
            if (on_key_pressed is null || on_key_pressed.Count == 0) SetAgentEnabled(false);
        }
    }

    public static void AddKey(KeyCode key, Action<KeyCode>? on_pressed = null)
    {
        if (keys_to_check.Count == 0 && agent is { IsAlive: true } a && (on_pressed is not null || on_key_pressed)) a.Enabled = true;
        if (!keys_to_check.Contains(key)) keys_to_check.Add(key);
        if (on_pressed is not null) OnKeyPressed += on_pressed;
    }

    public static void RemoveKey(KeyCode key)
    {
        keys_to_check.Remove(key);
        if (keys_to_check.Count == 0) SetAgentEnabled(false);
    }

    private static void SetAgentEnabled(bool on)
    {
        if (agent is { IsAlive: true } a) a.Enabled = on;
    }

    protected override void OnAgentAwake()
    {
        if (!on_key_pressed) Enabled = false;
    }

    public void FrameUpdate()
    {
        if (transition_in_progress is { } inTransition && inTransition()) return;
        var input = Runtime.Input;
        for (int i = 0; i < keys_to_check.Count; i++)
        {
            var key = keys_to_check[i];
            if (input.GetKeyDown(key)) on_key_pressed.Invoke(key);
        }
    }
}
