namespace Flinkit.Engine.Routines;

/// <summary>Resumes on the first frame at which the condition is true.</summary>
public sealed class WaitUntil : IRoutineWait
{
    readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !condition();
}
