namespace Flinkit.Game.Tests.Data;

/// <summary>Tests of process-wide state (the match state, the preferences store) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class DataGlobalState
{
    public const string Name = "Data global state";
}
