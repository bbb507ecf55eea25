/*
 * Notes the engine's calls on a component as "Label.Call" in a list that a test can share and
 * compare with an expected order. The label and journal can be replaced at any time and affect
 * only later notes.
 */
using System.Collections;

namespace Engine2D.Tests.Core;

/// <summary>Writes every lifecycle call, update and task step it sees into a shared journal.</summary>
internal sealed class Recorder : Component, IFrameUpdate, IPhysicsUpdate, ILateFrameUpdate
{
    /// <summary>
    /// Starts as a list of its own, so calls made inside AddComponent have somewhere to go before a
    /// test assigns the shared one.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";

    private void Note(string what) => Journal.Add(Label + "." + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnabled() => Note("OnEnabled");
    protected override void Start() => Note("Start");
    protected override void OnDisabled() => Note("OnDisabled");
    protected override void OnDestroyed() => Note("OnDestroyed");
    public void FrameUpdate() => Note("FrameUpdate");
    public Action? OnPhysics { get; set; }
    public void PhysicsUpdate()
    {
        Note("PhysicsUpdate");
        OnPhysics?.Invoke();
    }
    public void LateFrameUpdate() => Note("LateFrameUpdate");

    /// <summary>
    /// Yields first and notes afterwards, so an entry means the wait is over. The loop has no end
    /// of its own and notes again after each resume.
    /// </summary>
    public IEnumerator Yielding(object? wait, string name)
    {
        while (true)
        {
            yield return wait;
            Note(name);
        }
    }
}
