using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class ScenarioController
{
    /// <summary>A masters run is this many wins in a row; the last one counts as the gym past the last gym.</summary>
    public const int GymMastersToWin = 4;

    /// <summary>A side has no puck left: the ending lines, then the result goes to the server by purpose.</summary>
    public void EndScenario(bool _victory)
    {
        var lines = currentScenario?.endingDialogue;
        var menus = MenuManager.Instance;
        if (lines is { Length: > 0 } && menus is not null && IsAlive(menus)) menus.DisplayDialogueMenu(lines, () => EndScenarioOnServer(_victory));
        else EndScenarioOnServer(_victory);
    }

    /// <summary>Reports the result where its purpose keeps progress; the battle ends with whatever the answer brings.</summary>
    public void EndScenarioOnServer(bool _victory)
    {
        switch (currentScenarioType)
        {
            case ScenarioType.Onboarding:
                ServerBattle.EndScenario(currentScenarioIndex, _victory, (_, rewards, packs) => End(_victory, rewards, packs));
                break;
            case ScenarioType.CardTutorial when _victory:
                ServerProfile.CompleteCardTutorial((CardIds)currentScenarioIndex, (_, rewards, packs) => End(true, rewards, packs));
                break;
            case ScenarioType.Gym when _victory:
                ServerProfile.SetGymProgress(currentScenarioIndex, (_, rewards, packs) => End(true, rewards, packs));
                break;
            case ScenarioType.GymMasters:
                EndGymMasters(_victory);
                break;
            case ScenarioType.Challenge when _victory:
                ServerProfile.SetChallengeCompleted(currentScenarioIndex, (_, rewards, packs) => End(true, rewards, packs));
                break;
            case ScenarioType.EventStory when _victory:
                EndEventStoryWon();
                break;
            default:
                End(_victory, null, null);
                break;
        }
    }

    /// <summary>A loss starts the ladder again before the result shows; the fourth win completes it as one more gym.</summary>
    void EndGymMasters(bool _victory)
    {
        if (!_victory)
        {
            SaveData.GymMastersProgress = 0;
            End(false, null, null);
            return;
        }
        SaveData.GymMastersProgress += 1;
        if (SaveData.GymMastersProgress >= GymMastersToWin)
            ServerProfile.SetGymProgress(GetGymScenariosAmount, (_, rewards, packs) => End(true, rewards, packs));
        else
            End(true, null, null);
    }

    /// <summary>
    /// Giving up: the onboarding scenario is reported as lost and ends with the answer behind the busy overlay;
    /// every other purpose ends at once, lost, and the server never hears of it.
    /// </summary>
    public void AbandonScenario()
    {
        if (currentScenarioType != ScenarioType.Onboarding)
        {
            End(false, null, null);
            return;
        }
        var menus = MenuManager.Instance;
        SetBusy(menus, true);
        ServerBattle.EndScenario(currentScenarioIndex, false, (_, rewards, packs) =>
        {
            SetBusy(menus, false);
            End(false, rewards, packs);
        });
    }

    static void SetBusy(MenuManager? _menus, bool _shown)
    {
        if (_menus is not null && IsAlive(_menus)) _menus.contactingServerPanel.SetActive(_shown);
    }

    static void End(bool _victory, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPacks) =>
        GameController.Instance?.EndGame(_victory, _rewards, _cardPacks);
}
