using System.Numerics;
using Engine2D;

namespace RateMePlugin;

/// <summary>A gentle scale pulse in real time while enabled (the rate button's call to press it).</summary>
public sealed class ButtonPulse : Component, IFrameUpdate
{
    public float amplitude = 0.06f;
    public float period = 0.9f;
    private double _since;

    protected override void OnEnabled() => _since = Runtime.Clock.RealTime;

    protected override void OnDisabled() => Owner.LocalScale = Vector3.One;

    public void FrameUpdate()
    {
        float phase = (float)((Runtime.Clock.RealTime - _since) / period * MathF.Tau);
        float s = 1 + amplitude * 0.5f * (1 - MathF.Cos(phase));
        Owner.LocalScale = new Vector3(s, s, 1);
    }
}
