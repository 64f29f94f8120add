using System.Collections;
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

    /// <summary>
    /// Ends the battle the server keeps first, then reports the result where its purpose keeps progress; the
    /// battle ends with whatever the answer brings.
    /// </summary>
    public void EndScenarioOnServer(bool _victory)
    {
        if (serverBattle == ServerKeeping.None) ReportByPurpose(_victory);
        else StartRoutine(IEndKeptBattle(_victory));
    }

    /// <summary>Waits for the server's answer to the start if it has not come yet, ends the battle there, then reports.</summary>
    IEnumerator IEndKeptBattle(bool _victory)
    {
        while (serverBattle == ServerKeeping.Starting) yield return null;
        if (serverBattle == ServerKeeping.Kept)
        {
            serverBattle = ServerKeeping.None;
            var ended = false;
            ServerBattle.EndBattle(_victory ? BattleOutcomes.Win : BattleOutcomes.Loss, TempData.oppPucksDestroyed, (int)TempData.damageDealt,
                (_, _, _, _) => ended = true);
            while (!ended) yield return null;
        }
        ReportByPurpose(_victory);
    }

    void ReportByPurpose(bool _victory)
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
    /// every other purpose ends at once, lost, and a battle the server keeps is given up there without waiting.
    /// </summary>
    public void AbandonScenario()
    {
        if (currentScenarioType != ScenarioType.Onboarding)
        {
            // A start still unanswered is given up when its answer comes.
            if (serverBattle == ServerKeeping.Kept) ServerBattle.EndBattle(BattleOutcomes.Abandon, 0, 0, null);
            serverBattle = ServerKeeping.None;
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
