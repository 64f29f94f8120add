using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Hub;

/// <summary>A quest's state at a glance: a claimed mark, or a ready-to-collect mark.</summary>
public sealed class MainMenuQuestMicro : Component
{
    public SceneObject claimedObject = null!;
    public SceneObject collectableObject = null!;

    public void SetUp(QuestInfo _quest)
    {
        claimedObject.SetActive(_quest.claimed);
        collectableObject.SetActive(_quest.CanClaim);
    }
}
