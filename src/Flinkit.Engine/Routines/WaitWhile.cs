namespace Flinkit.Engine.Routines;

/// <summary>Resumes on the first frame at which the condition is false.</summary>
public sealed class WaitWhile : IRoutineWait
{
    readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => condition();
}
