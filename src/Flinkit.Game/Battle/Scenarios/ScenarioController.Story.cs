using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class ScenarioController
{
    /// <summary>
    /// A beaten story trainer counts for the running story event, and the world marks it beaten whatever the
    /// server answers; without a story event the win brings nothing.
    /// </summary>
    void EndEventStoryWon()
    {
        var story = ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Story);
        if (story is null)
        {
            End(true, null, null);
            return;
        }
        int trainer = currentScenarioIndex;
        ServerEvents.EventStoryBeatTrainer(trainer, OpenWorldController.Instance?.chapterIndex ?? 0, story, (_, rewards, packs) =>
        {
            OpenWorldController.Instance?.SetTrainerBeaten(trainer);
            End(true, rewards, packs);
        });
    }
}
