using System.Numerics;
using Engine2D;

/// <summary>
/// The driver of one launcher slot (a <see cref="Square"/> told apart by its name): every frame it refills
/// the slot while it is empty (the launcher from the spare, the spare from the third slot or new, the third
/// new) and lets go of a bubble that has left it. The grid's own cells have no per-frame work.
/// </summary>
public sealed class LauncherSlot : Component, IFrameUpdate
{
    private Square? _square;
    private Action? _arrived;

    public void FrameUpdate()
    {
        if ((_square ??= GetComponent<Square>()) is not { } sq || mainscript.Instance is not { } controller) return;
        if (sq.IsFree)
        {
            switch (sq.thisName)
            {
                case Square.LauncherName: RefillLauncher(sq, controller); break;
                case Square.SpareName: RefillSpare(sq, controller); break;
                case Square.ThirdName: RefillThird(sq, controller); break;
            }
        }
        if (Square.waitForAnim || sq.busy is not { IsAlive: true } held) return;
        if (sq.thisName == Square.LauncherName)
        {
            if (held.setTarget) sq.busy = null;
        }
        else if (Vector3.Distance(held.Owner.Position, sq.Owner.Position) > Square.LetGoDistance)
        {
            sq.busy = null;
        }
    }

    private void RefillLauncher(Square sq, mainscript controller)
    {
        if (Square.waitForAnim) return;
        Square.waitForAnim = true;
        var spareSlot = sq.boxSecond ?? controller.boxSecond;
        if (controller.Blomp is not { } thrower || thrower.HasBall || spareSlot?.Busy is not { } ball
            || GameEvent.GameStatus != GameState.Playing)
        {
            Square.waitForAnim = false;
            return;
        }

        thrower.TakeBall(ball);
        float time = ball.Bouncer?._moveTime ?? 0.2f;
        object target = (object?)ball.Bouncer ?? ball;
        var obj = ball.Owner;
        Runtime.Tweens.KillAll(obj);
        obj.TweenMoveLocalX(0f, time).SetEase(Ease.OutCirc).SetTarget(target);
        obj.TweenMoveLocalY(0f, time).SetEase(Ease.OutBack).SetTarget(target).OnComplete(_arrived ??= sq.NewBall);
        sq.CheckAimBoost();

        controller.lauchingBall = ball;
        ball.SortingOrder += Square.LauncherOrderRaise;
        sq.busy = ball;
        sq.aim_boost_effect?.SetActive(false);
        spareSlot.Busy = null;
        controller.SetColorsForNewBall();
    }

    private static void RefillSpare(Square sq, mainscript controller)
    {
        var state = GameEvent.GameStatus;
        float moves = LevelData.limitAmount;
        if (BoostVariables.ExtraSwitchBallsBoost && sq.boxFirst?.Busy is { } third)
        {
            float time = third.Bouncer?._moveTime ?? 0.2f;
            if (state == GameState.Playing) third.Owner.TweenMove(sq.Owner.Position, time).SetEase(Ease.Linear);
            else if (state == GameState.WinProccess) third.Owner.TweenMove(sq.Owner.Position, Square.WinMoveTime).SetEase(Ease.Linear);
            sq.Busy = third;
            sq.boxFirst.Busy = null;
            third.SortingOrder = Square.SpareFromThirdOrder;
            return;
        }
        // With the extra slot the spare waits for the third bubble, unless no third one is coming: then it
        // fills itself as without the boost (the boost bought with two moves or fewer left).
        if (BoostVariables.ExtraSwitchBallsBoost && sq.boxFirst is not null && (moves > 2 || ThirdRefills(state, moves))) return;
        if ((state == GameState.Playing && moves > 1) || (state is GameState.WinProccess or GameState.PrePlayBanner && moves > 0))
        {
            if (controller.CreateFirstBall(sq.Owner.Position) is not { } ball) return;
            ball.NotSorting = true;
            sq.Busy = ball;
        }
    }

    /// <summary>The third slot is refilled in this state with these moves left.</summary>
    private static bool ThirdRefills(GameState state, float moves) =>
        (state == GameState.Playing && moves > 2) || (state == GameState.WinProccess && moves > 0);

    private static void RefillThird(Square sq, mainscript controller)
    {
        if (!BoostVariables.ExtraSwitchBallsBoost) return;
        if (!sq.enabledWheel)
        {
            sq.enabledWheel = true;
            sq.Owner.GetChild(0)?.SetActive(true);
        }
        var state = GameEvent.GameStatus;
        float moves = LevelData.limitAmount;
        if (ThirdRefills(state, moves))
        {
            if (controller.CreateFirstBall(sq.Owner.Position) is not { } ball) return;
            ball.SortingOrder = Square.ThirdOrder;
            ball.NotSorting = true;
            sq.Busy = ball;
        }
    }
}
