#pragma warning disable CS8981 // the controller keeps its established lower-case name
using System.Numerics;
using Engine2D;

// The next ball: new launcher bubbles from the colour pool and the swap of launcher and spare.
public sealed partial class mainscript
{
    /// <summary>After a swap the launcher bubble becomes ready this much later.</summary>
    public const float SwapReadyDelay = 0.2f;

    private Ball? _swapLauncher, _swapSpare;
    private Action? _swapSpareArrived, _swapLauncherArrived, _newBall;

    /// <summary>A bubble for a launcher slot, of a colour still on the board (of the level's colours when none is).</summary>
    public Ball? CreateFirstBall(Vector3 position)
    {
        GetColorsInGame();
        var creator = _creatorBall is { IsAlive: true } own ? own : creatorBall.Instance;
        return creator?.createBall(position, ItemColor.random, true, 0, null);
    }

    public bool findInArray(List<Ball> b, Ball destObj) => b.Contains(destObj);

    /// <summary>The launcher bubble is ready to be shot; the next hand-over or swap may start.</summary>
    public void NewBall()
    {
        if (lauchingBall is { IsAlive: true } ball) ball.newBall = true;
        Square.waitForAnim = false;
    }

    /// <summary>
    /// Swaps the launcher bubble and the spare: the spare flies into the thrower's hand, then the old launcher
    /// bubble flies to the spare slot. Ignored while a hand-over runs, without a spare, with a power-up in the
    /// launcher or with one move left. Costs no move.
    /// </summary>
    public void ChangeBoost()
    {
        if (Blomp is not { HasBall: true } thrower) return;
        if (boxCatapult?.Busy is not { PowerUp: Powerups.NONE } launcher) return;
        if (boxSecond?.Busy is not { } spare) return;
        if (LevelData.limitAmount <= 1 || Square.waitForAnim) return;

        Square.waitForAnim = true;
        thrower.TakeBall(spare);
        boxCatapult.aim_boost_effect?.SetActive(false);
        if (SoundBase.Instance is { swish.Length: > 0 } bank) bank.PlaySound(bank.swish[0]);
        launcher.newBall = false;
        (spare.SortingOrder, launcher.SortingOrder) = (launcher.SortingOrder, spare.SortingOrder);

        _swapLauncher = launcher;
        _swapSpare = spare;
        var obj = spare.Owner;
        Runtime.Tweens.KillAll(obj);
        obj.TweenMoveLocalX(0, _ballFlyTime).SetEase(Ease.OutCirc);
        obj.TweenMoveLocalY(0, _ballFlyTime).SetEase(Ease.OutBack).OnComplete(_swapSpareArrived ??= SwapSpareArrived);
    }

    private void SwapSpareArrived()
    {
        if (_swapLauncher is not { IsAlive: true } launcher || boxSecond is not { IsAlive: true } slot)
        {
            Square.waitForAnim = false;
            return;
        }
        launcher.RestoreParent();
        var obj = launcher.Owner;
        var to = slot.Owner.Position;
        Runtime.Tweens.KillAll(obj);
        obj.TweenMoveX(to.X, _ballFlyTime).SetEase(Ease.Linear);
        obj.TweenMoveY(to.Y, _ballFlyTime).SetEase(Ease.OutBack).OnComplete(_swapLauncherArrived ??= SwapLauncherArrived);
    }

    private void SwapLauncherArrived()
    {
        var launcher = _swapLauncher;
        var spare = _swapSpare;
        _swapLauncher = _swapSpare = null;
        if (boxCatapult is { IsAlive: true } catapult && boxSecond is { IsAlive: true } slot)
        {
            catapult.Busy = spare;
            slot.Busy = launcher;
            catapult.CheckAimBoost();
        }
        Tween.DelayedCall(SwapReadyDelay, _newBall ??= NewBall).SetTarget(this);
    }
}
