using System.Collections;
using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuMain
{
    /// <summary>Seconds on the hub without a battle before the hand points at the battle button.</summary>
    public const float BattleHintSeconds = 10f;

    /// <summary>A bought tracker whose next stage is due and is not its last.</summary>
    public static bool IsTrackerDue(TrackerRewardInfo _tracker) =>
        _tracker.hasPurchased
        && _tracker.currentStage < (_tracker.stageRewards?.Length ?? 0) - 1
        && _tracker.nextRewardTime <= ServerData.ServerTime;

    /// <summary>
    /// Claims the due trackers one after another, each presentation over before the next claim, then reloads the
    /// shop. A failed claim shows nothing and the sequence goes on.
    /// </summary>
    IEnumerator ITriggerTrackerRewards()
    {
        var menus = MenuManager.Instance;
        if (menus is null) yield break;
        foreach (var tracker in (ServerData.TrackerRewards ?? []).ToArray())
        {
            if (!IsTrackerDue(tracker)) continue;
            bool finished = false;
            menus.contactingServerPanel.SetActive(true);
            ServerShop.ClaimTrackerReward(tracker.trackerId, (success, rewards, packs) =>
            {
                menus.contactingServerPanel.SetActive(false);
                if (success) menus.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.DoNothing);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "ClaimTrackerRewards:: Success = {0}, _rewardsCount = {1}, _cardPacksCount = {2}",
                    success, rewards?.Length ?? 0, packs?.Length ?? 0));
                finished = true;
            });
            while (!finished) yield return null;
            do yield return null;
            while (menus.rewardsPanel.IsPanelShowing());
        }
        menus.contactingServerPanel.SetActive(true);
        ServerShop.LoadShopData(() => menus.contactingServerPanel.SetActive(false));
        triggerTrackerRewards = false;
        trackerClaims = null;
    }

    /// <summary>Counts the time the hub shows; leaving the hub ends the count without a hint.</summary>
    IEnumerator IWaitToShowBattleButtonHandTut()
    {
        float shown = 0f;
        while (IsMenuShowing())
        {
            if (shown >= BattleHintSeconds)
            {
                battleButtonHandTut.SetActive(true);
                yield break;
            }
            yield return null;
            shown += GameTime.DeltaTime;
        }
    }
}
