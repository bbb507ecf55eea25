using System.Collections;
using System.Numerics;
using Engine2D;

/// <summary>The GROW leaf: its picture unfurls (grows and turns) once; the end of that sets <see cref="finished"/>.</summary>
public sealed class BeginLeafAnimation : Component, IFrameUpdate
{
    public const float Duration = 0.14f;
    public const float Turn = 200f;

    public bool finished;
    public SceneObject? leaf;
    /// <summary>Scale of the unfurled picture.</summary>
    public float size = 1f;

    private float _age;

    public void FrameUpdate()
    {
        if (finished) return;
        _age += Runtime.Clock.DeltaTime;
        float k = Math.Clamp(_age / Duration, 0f, 1f);
        if (leaf is { IsAlive: true } l)
        {
            float s = Eases.OutBack(k) * size;
            l.LocalScale = new Vector3(s, s, 1);
            l.LocalRotation = (1f - k) * Turn;
        }
        if (k >= 1f) finished = true;
    }

    /// <summary>Waits, a physics step at a time, until the leaf has unfurled (or is gone).</summary>
    public IEnumerator OnFinished()
    {
        while (!finished && IsAlive) yield return Wait.PhysicsStep;
    }
}
