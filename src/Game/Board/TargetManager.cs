using Engine2D;

public enum TargetType
{
    Top = 0,
    Round = 1,
    RescuePets = 2,
}

public interface ITargetCheck
{
    bool CheckTargetComplete();
}

public abstract class Target : ITargetCheck
{
    public int target_count;
    public int total_target_count;

    public virtual void AddTargetCount(int inc) => target_count += inc;
    public virtual int Getcount() => target_count;
    public virtual bool CheckTargetComplete() => target_count >= total_target_count;
}

public sealed class CubTarget : Target
{
    public override bool CheckTargetComplete() => target_count >= total_target_count;
}

/// <summary>Counter for the goal types without cubs, so that their totals have somewhere to go.</summary>
public sealed class PlainTarget : Target { }

/// <summary>
/// Goal bookkeeping of one level. Rescue levels count cubs; levels of MODE 0 and 1 log that they have
/// no cubs and still get a plain counter (totals 6 and 1), so such a level plays instead of failing.
/// </summary>
public sealed class TargetManager
{
    public const string NoCubsMessage = "Please add some cubs to the level!";

    public Target target;
    public TargetType targetType;

    public TargetManager(TargetType type)
    {
        targetType = type;
        if (type == TargetType.RescuePets)
        {
            target = new CubTarget();
        }
        else
        {
            Runtime.Current?.Log.Error(NoCubsMessage);
            target = new PlainTarget();
        }
    }

    public TargetType GetTarget() => targetType;
    public void AddTargetCount(int inc) => target.AddTargetCount(inc);
    public void SetTotalTargetCount(int total) => target.total_target_count = total;
    public int GetTargetCount() => target.Getcount();
    public int GetTotalTargetCount() => target.total_target_count;
    public bool CheckTargetComplete() => target.CheckTargetComplete();
}
