using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class ScenarioController
{
    /// <summary>A beaten story trainer counts for the running story event; without one the win brings nothing.</summary>
    void EndEventStoryWon()
    {
        var story = ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Story);
        if (story is null)
        {
            End(true, null, null);
            return;
        }
        OpenWorldController.Instance?.SetTrainerBeaten(currentScenarioIndex);
        End(true, null, null);
    }
}
