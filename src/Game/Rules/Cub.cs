/*
 * Drops a cub from where it was created to a random spot, then leaves it idling there. Start picks
 * the figure, the landing point and the drawing order and starts Sway; PhysicsUpdate moves the cub
 * while Sway turns it, both timed from _startTime. Land ends both and switches from parachute to
 * shadow.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine2D;

/// <summary>
/// A freed cub: one of its figures is shown, it floats down under its parachute to a random point on the
/// grass below the board, then stands there with its shadow and plays a random idle set.
/// </summary>
public sealed class Cub : Component, IPhysicsUpdate
{
    public const float DropTime = 2.1f;
    public const string ShadowSlot = "Shadow";
    public const string BaseIdle = "4_Idle";
    public const float SwayDegrees = 8f;
    public const float SwaySpeed = 3f;
    public const float FaceOtherWayFromX = 3f;

    /// <summary>
    /// Land first loops BaseIdle on track 0, so the entry on track 0 replaces it, while the others
    /// play on their own track alongside it.
    /// </summary>
    private static readonly (int Track, string Name)[] IdleSets =
        [(0, "0_Play"), (1, "1_Like"), (1, "1_Sipping"), (1, "1_MusicWave"), (5, "5_Applause")];

    public SceneObject? shadow;
    public SceneObject? parachute;
    /// <summary>The parachute sway while the cub drops; stopped when it lands.</summary>
    public TaskHandle? anim;
    public List<SkeletonAnimation> animals = new();
    /// <summary>
    /// Two opposite corners of the landing area, lower values first; Start reads both, so the array
    /// needs at least two entries.
    /// </summary>
    public Vector3[] randomPos = [new(1.3f, -5.6f, 0), new(3.3f, -4f, 0)];
    public Vector3 targetPos;
    public int indexAnimation = -1;
    public int currAnim = -1;

    private Vector3 _startPos;
    private double _startTime;
    private bool _arrived;

    public bool Landed { get; private set; }
    /// <summary>
    /// Null while no figure has been chosen, which stays so when animals is empty; callers must
    /// allow for that.
    /// </summary>
    public SkeletonAnimation? Figure => currAnim >= 0 && currAnim < animals.Count ? animals[currAnim] : null;

    /// <summary>Drawing order of a cub standing at <paramref name="p"/>: lower and further right draws on top.</summary>
    public static int SortingOrderAt(Vector3 p) => (int)(MathF.Abs(p.Y * 10) + 2 + p.X * 10);

    protected override void Start()
    {
        var random = Runtime.Random;
        if (animals.Count > 0)
        {
            currAnim = random.Next(animals.Count);
            for (int i = 0; i < animals.Count; i++) animals[i].Owner.SetActive(i == currAnim);
        }
        if (SoundBase.Instance is { } bank)
        {
            bank.PlaySound(bank.pops);
            bank.PlaySoundsRandom(bank.baby);
        }

        var lo = randomPos[0];
        var hi = randomPos[1];
        // Each axis gets its own random draw, so landing points fill the whole rectangle rather
        // than the line between the corners.
        targetPos = new Vector3(
            lo.X + (float)random.NextDouble() * (hi.X - lo.X),
            lo.Y + (float)random.NextDouble() * (hi.Y - lo.Y),
            0);
        // The order comes from the landing point, not the current position, so it stays fixed
        // during the drop. A target of (2, -5) gives 50 + 2 + 20 = 72, with parachute and shadow
        // at 71, just behind the figure.
        int order = SortingOrderAt(targetPos);
        if (Figure is { } figure)
        {
            figure.SortingOrder = order;
            // Empties the figure's own shadow slot; the separate shadow object appears on landing
            // instead.
            figure.SetAttachment(ShadowSlot, null);
        }
        SetOrder(parachute, order - 1);
        SetOrder(shadow, order - 1);
        shadow?.SetActive(false);
        parachute?.SetActive(true);

        _startPos = Owner.Position;
        // Must be set before Sway starts, since the routine measures its swing from it.
        _startTime = Runtime.Clock.GameTime;
        anim = StartTask(Sway());
    }

    public void PhysicsUpdate()
    {
        if (Landed) return;
        // The step that reaches the target only sets _arrived; landing follows on the next physics
        // step.
        if (_arrived)
        {
            Land();
            return;
        }
        // Progress depends on time alone, so every drop takes 2.1 s whatever its distance: at 1.05
        // s the cub is halfway.
        float f = Math.Clamp((float)(Runtime.Clock.GameTime - _startTime) / DropTime, 0f, 1f);
        Owner.Position = Vector3.Lerp(_startPos, targetPos, f);
        _arrived = f >= 1f;
    }

    private void Land()
    {
        Landed = true;
        if (Figure is { } figure && figure.AnimationState is { } state)
        {
            // With the default area, x reaches 3.3, so only cubs in the rightmost 0.3 units are
            // flipped.
            if (targetPos.X > FaceOtherWayFromX) figure.FlipX = !figure.FlipX;
            state.SetAnimation(0, BaseIdle, true);
            indexAnimation = Runtime.Random.Next(IdleSets.Length);
            var (track, name) = IdleSets[indexAnimation];
            state.SetAnimation(track, name, true);
        }
        else
        {
            // Still drawn without a playable figure, so indexAnimation is a valid index after
            // landing either way.
            indexAnimation = Runtime.Random.Next(IdleSets.Length);
        }
        Runtime.Log.Info(indexAnimation.ToString(CultureInfo.InvariantCulture) + "indexAnimation");
        shadow?.SetActive(true);
        parachute?.SetActive(false);
        // Stopped before the rotation is reset below; a running Sway would tilt the cub again on
        // the next frame.
        anim?.Stop();
        anim = null;
        Owner.Position = targetPos;
        Owner.Rotation = 0;
    }

    private IEnumerator Sway()
    {
        while (true)
        {
            float t = (float)(Runtime.Clock.GameTime - _startTime);
            // One full swing takes 2π / 3, about 2.09 s, so the cub is almost upright when the 2.1
            // s drop ends.
            Owner.Rotation = SwayDegrees * MathF.Sin(t * SwaySpeed);
            yield return Wait.NextFrame;
        }
    }

    private static void SetOrder(SceneObject? obj, int order)
    {
        // A missing object or one without a sprite renderer is skipped, so shadow and parachute
        // are optional.
        if (obj?.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = order;
    }
}
