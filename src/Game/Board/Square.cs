using System.Collections;
using System.Numerics;
using Engine2D;

/// <summary>
/// One cell of the hexagonal grid. Three more serve as the launcher's slots, told apart by name: the
/// launcher (the bubble in the thrower's hand), the spare beside it and, with the extra-slot boost, a
/// third one behind the spare. Each slot's driver (<see cref="LauncherSlot"/>) refills it every frame.
/// </summary>
public sealed class Square : Component
{
    public const string LauncherName = "boxCatapult";
    public const string SpareName = "boxSecond";
    public const string ThirdName = "boxFirst";
    /// <summary>A spare or third bubble this far from its slot has left it (shot off in a win).</summary>
    public const float LetGoDistance = 2f;
    public const float AimGlowDelay = 0.2f;
    public const int CenterBallOrder = 100;
    public const int LauncherOrderRaise = 10;
    public const int SpareFromThirdOrder = 1;
    public const int ThirdOrder = 2;
    /// <summary>The third bubble's move to the spare slot during a win (bonus shots follow at once).</summary>
    public const float WinMoveTime = 0.001f;

    /// <summary>A hand-over between slots or a swap is under way; no other starts until it ends.</summary>
    public static bool waitForAnim;

    static Square() => StaticReset.Register(static () => waitForAnim = false);

    private static readonly Wait AimGlowWait = Wait.Seconds(AimGlowDelay);

    public Ball? busy;
    public float offset;
    public int row;
    public int col;
    public string thisName = "";
    public Square? boxFirst;
    public Square? boxSecond;
    public SceneObject? aim_boost_effect;
    public bool enabledWheel;

    /// <summary>The cell's own collider switch (trigger-less box on the cell layer).</summary>
    public bool ColliderEnabled
    {
        get => BoardColliders.IsCellEnabled(this);
        set => BoardColliders.SetCellEnabled(this, value);
    }

    /// <summary>The occupant; a removed bubble counts as none. Writing the launcher slot also names the launcher bubble.</summary>
    public Ball? Busy
    {
        get => busy is { IsAlive: true } b ? b : null;
        set
        {
            if (value is { IsAlive: true })
            {
                if (thisName == LauncherName && mainscript.Instance is { } controller) controller.lauchingBall = value;
                if (!value.NotSorting)
                {
                    value.square = this;
                    value.SortingOrder = Ball.BoardSortingOrder;
                    value.SetupCollider();
                    if (value.Owner.Tag == Ball.CenterTag) value.SortingOrder = CenterBallOrder;
                }
            }
            busy = value;
        }
    }

    public bool IsFree => busy is null || !busy.IsAlive;

    protected override void Awake()
    {
        if (thisName.Length == 0) thisName = Owner.Name;
        // A new launcher starts unlocked, even when the last scene ended in the middle of a hand-over.
        if (thisName == LauncherName) waitForAnim = false;
    }

    public void EnableMeshesAround()
    {
        if (creatorBall.Instance is not { } creator) return;
        foreach (var sq in creator.GetSquaresAround(this, 1)) sq.ColliderEnabled = true;
    }

    /// <summary>Continuing contact with a bubble: a free cell takes it without the setter.</summary>
    internal void OnBallContact(Ball ball)
    {
        if (IsFree) busy = ball;
    }

    // ---- launcher slots ----

    /// <summary>A hand-over to the launcher has arrived: the launcher bubble is ready to be shot.</summary>
    public void NewBall()
    {
        if (mainscript.Instance?.lauchingBall is { IsAlive: true } ball) ball.newBall = true;
        waitForAnim = false;
    }

    /// <summary>On the launcher with the aiming boost: the glow comes on a moment after the bubble arrives.</summary>
    public void CheckAimBoost()
    {
        if (thisName != LauncherName || !BoostVariables.AimBoost || aim_boost_effect is null) return;
        if (Owner.ActiveInHierarchy) StartTask(ShowAimGlow());
    }

    private IEnumerator ShowAimGlow()
    {
        yield return AimGlowWait;
        yield return Wait.EndOfFrame;
        if (aim_boost_effect is not { IsAlive: true } glow) yield break;
        glow.LocalPosition = Vector3.Zero;
        glow.SetActive(true);
    }
}
