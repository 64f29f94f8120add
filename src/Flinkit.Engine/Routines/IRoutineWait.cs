namespace Flinkit.Engine.Routines;

/// <summary>Something a routine can wait on: it resumes on the first frame at which this is no longer waiting.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
