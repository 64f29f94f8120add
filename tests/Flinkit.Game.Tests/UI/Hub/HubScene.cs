using Flinkit.Game.Tests.Server;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>
/// The main scene's screens with a quiet player state: fresh saved values, a fixed server clock, no season,
/// events, offers or trackers, and the player refreshed just now, so showing the hub sends no request.
/// A screen that does send one meets a closed port: a game server left running on this machine, or by an earlier
/// test, would answer it and snap the fixed clock back to today.
/// </summary>
public sealed class HubScene : IDisposable
{
    public static readonly DateTime Now = new(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    readonly string previousEndpoint = ServerUtility.ProductionEndpoint;

    public HubScene()
    {
        ServerUtility.ProductionEndpoint = RawHttpListener.ClosedEndpoint();
        Scene = new MenuScene();
        ResetServerState();
        Clock = Now;
        ServerData.LastMainMenuMeRefresh = Now;
        // Today's daily game was shown already this run, so the hub itself comes up after a battle.
        TempData.shouldForceDailyGameMenu = false;
    }

    public MenuScene Scene { get; }
    public MenuManager Menus => Scene.Menus;
    public MenuMain Hub => Scene.Menus.mainMenu;
    public UIDriver Driver => Scene.Driver;
    public MenuBase[] Stack => Scene.Stack;

    /// <summary>The server clock, which stands still unless a test moves it.</summary>
    public DateTime Clock
    {
        get => ServerData.ServerTime;
        set
        {
            ServerData.internalSyncedServerTime = value;
            ServerData.timeSinceLastServerTimeSync = 0f;
        }
    }

    public void ShowHub()
    {
        Menus.ClearToMainMenu();
        Driver.Frame();
    }

    /// <summary>Frames on the moving clock, with a little real time for the server's replies, until the condition holds.</summary>
    public void FramesUntil(Func<bool> condition, double seconds = 20) => Driver.FramesUntil(condition, seconds);

    public void Click(string path) => Driver.Click("Canvas/Screens/" + path);

    static void ResetServerState()
    {
        ServerData.BattlesCompleted = 0;
        ServerData.HasWonToday = false;
        ServerData.PremiumBattlePassActive = false;
        ServerData.BattlePassInfo = null;
        ServerData.DailyQuests = null;
        ServerData.SeasonalQuests = null;
        ServerData.DailyGiftNextAvailable = DateTime.MaxValue;
        ServerData.CurrentEventInfoArray = null;
        ServerData.UpcomingEventInfoArray = null;
        ServerData.ScenarioChallenges = null;
        ServerData.IapOffers = null;
        ServerData.TrackerRewards = null;
        ServerData.UnreadMessages = 0;
        ServerData.DailyGameHasPlayed = false;
        ServerData.NewsArray = null;
        ServerData.RankRewards = null;
        ServerData.UserRankTrophies = 0;
        ServerData.internalUserRankLevelOfRewardsClaimed = 0;
        TempData.shouldShowIapOffer = true;
    }

    public void Dispose()
    {
        ResetServerState();
        ServerData.LastMainMenuMeRefresh = DateTime.MinValue;
        ServerUtility.ProductionEndpoint = previousEndpoint;
        Scene.Dispose();
    }

    public static IapOfferInfo Offer(int bundleId, string iapName, bool endless = true, DateTime? expires = null, params RewardInfo[] rewards) => new()
    {
        bundleId = bundleId,
        iapName = iapName,
        iapTitle = "Offer " + bundleId,
        iapSubtitle = "Subtitle " + bundleId,
        stampText = "",
        popupStampText = "",
        endlessOffer = endless,
        expiryDate = expires ?? DateTime.MaxValue,
        rewards = rewards,
    };
}
