/*
 * Walks to the screens of MenuManager as a player would, one theory case for each entry in Routes.
 * A case takes the shared server for its day, signs in a player through Walk, applies the route's
 * Arrange, shows the hub, runs the steps in order and then pumps frames until the route's Reached
 * holds. Steps are functions of the walk, so they look a control up when they run and not when the
 * table is built. A second test compares the hand-kept Registry with the route and reason tables.
 * Walk holds the clicking, waiting and server-side changes the steps rely on.
 */
using System.Reflection;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Tests.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.Shell.Notifications;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using Flinkit.Server.Accounts;
using Flinkit.Server.Admin;
using Flinkit.Server.Battles;
using Flinkit.Server.Events;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI;

/// <summary>
/// Every screen of the main scene, reached from the hub by a signed-in player against a real server through
/// clicks alone: each row sets up what the player has earned so far and then presses, one control after the
/// other, what a player would press. Screens nothing in the game opens are listed with the reason.
/// </summary>
[Collection(ServerClientCollection.Name)]
public sealed class ScreenReachabilityTests(ReachabilityServers servers) : IClassFixture<ReachabilityServers>
{
    /// <summary>A mid-game player: the shop, the cards, the gyms and online battles are open, the teams not yet.</summary>
    const int Battles = 8;

    /// <summary>Screens no control of the game opens today, with the reason.</summary>
    public static readonly Dictionary<string, string> Unreachable = new()
    {
        [nameof(MenuManager.friendBattlePopupMenu)] = "no control names its opener; a friend match starts from a battle link or the team feed",
        [nameof(MenuManager.gameModesMenu)] = "no control names its opener; the hub's events panel leads to each mode directly",
        [nameof(MenuManager.minigamesMenu)] = "no control names its opener but the game-modes screen, itself unreachable; the hub opens today's daily game directly",
    };

    /// <summary>
    /// Screens a control does open but this walk does not reach yet, with what stands in the way; each is a gap to
    /// close, not a screen without an opener.
    /// </summary>
    public static readonly Dictionary<string, string> NotYetWalked = new();

    /// <summary>What the player presses, in order; a step may also let the battle run its course.</summary>
    public delegate void Step(Walk walk);

    /// <summary>
    /// Arrange runs before the hub is shown, and null leaves the player as the Walk constructor
    /// made it. Reached is polled after the last step, so it may turn true some frames later.
    /// SkillShotDay starts the walk a day after noon's date: the hub's one minigames button opens
    /// the prize wheel on the first day and the skill shot on the next.
    /// </summary>
    public sealed record Route(Action<Walk>? Arrange, Step[] Steps, Func<MenuManager, bool> Reached, bool SkillShotDay = false);

    /// <summary>
    /// The lambda reads the control from the walk's own menus at the moment of the press.
    /// Walk.Click then waits until it can be clicked, so routes need no pause between two taps.
    /// </summary>
    static Step Tap(Func<MenuManager, Button> control) => walk => walk.Click(control(walk.Menus).SceneObject);

    /// <summary>A control found once it is there, such as a row of a list the server fills.</summary>
    static Step TapObject(Func<MenuManager, SceneObject?> control) => walk =>
    {
        // The lookup is repeated each frame and must return null while the control is missing; one
        // that throws ends the walk at once. Tap looks its control up a single time, which is too
        // early for rows that arrive with a server answer.
        SceneObject? found = null;
        walk.FramesUntil(() => (found = control(walk.Menus)) is not null, "the control never appeared");
        walk.Click(found!);
    };

    static Step Wait(float seconds) => walk => walk.Scene.Wait(seconds);

    /// <summary>The back key, once the screen is up.</summary>
    static Step BackOn(Func<MenuManager, MenuBase> screen) => walk =>
    {
        // The key goes to whatever is on top, so pressed too early it would close the screen
        // before this one.
        walk.FramesUntil(() => walk.Menus.GetMenuStack.Peek() == screen(walk.Menus),
            $"{screen(walk.Menus).Name} never came up for the back key; the top is {walk.Menus.GetMenuStack.Peek().Name}{walk.BoxShown}");
        walk.Scene.Menus.Driver.PressBack();
    };

    /// <summary>The won packs are torn open and their cards flicked away, as on the card-opening screen.</summary>
    static Step OpenPacks => walk => walk.OpenPacks();

    /// <summary>The battle runs its course to a win or a loss.</summary>
    static Step PlayOut(bool victory) => walk => walk.PlayOut(victory);

    /// <summary>
    /// The count is checked first because Peek throws on an empty stack. Being on top is not enough
    /// either: the screen must also report that it is showing. Panels that are not kept on the
    /// stack are tested in their routes through their own showing flag.
    /// </summary>
    static Func<MenuManager, bool> Top(Func<MenuManager, MenuBase> screen) => m => m.GetMenuStack.Count > 0 && m.GetMenuStack.Peek() == screen(m) && screen(m).IsMenuShowing();

    /// <summary>
    /// These shared steps must stay above Routes. Static fields are initialised in the order they
    /// are written, and Routes copies the delegates while it is built, so a step declared below it
    /// would enter the table as null.
    /// </summary>
    static readonly Step Profile = Tap(m => m.mainMenu.profileButton);
    static readonly Step Settings = Tap(m => m.profileMenu.settingsButton);
    static readonly Step Board = Tap(m => m.bottomNavigation.cardsButton);
    /// <summary>The Cards tab opens the board of a player who has seen the cards; its own tab leads on to the collection.</summary>
    static readonly Step Cards = walk =>
    {
        // Two presses in one step: the bottom bar leads to the board, and the board's own tab
        // leads to the collection. The second waits inside Click until the board has come up.
        Board(walk);
        Tap(m => m.boardSetupMenu.cardsTabButton)(walk);
    };
    static readonly Step Shop = Tap(m => m.bottomNavigation.shopButton);
    static readonly Step Gyms = Tap(m => m.bottomNavigation.gymsButton);
    static readonly Step Teams = Tap(m => m.bottomNavigation.teamsButton);
    static readonly Step Practice = Tap(m => m.mainMenu.practiceButton);
    /// <summary>
    /// The hub shows a bonus battle button in some states and the plain one in others. The choice
    /// is made when the step runs, after Arrange has changed the player and the hub has been drawn.
    /// </summary>
    static readonly Step Battle = Tap(m => m.mainMenu.bonusBattleButton.SceneObject.ActiveSelf ? m.mainMenu.bonusBattleButton : m.mainMenu.battleButton);
    /// <summary>
    /// Tiles whose card ServerData has no info for are skipped, since the routes go on to the
    /// details and the upgrade of the card they open.
    /// </summary>
    static readonly Step FirstCardTile = TapObject(m => m.deckSelectMenu.collectionCards.First(c => ServerData.TryGetCardInfoForId(c.Card.cardId, out _)).deckCard.button.SceneObject);
    static readonly Step FirstPackTile = Tap(m => m.shopMenu.cardPacksItemsList[0].purchaseButton);

    /// <summary>
    /// Turns a change to the server's player record into an Arrange. It runs through SetPlayer, so
    /// the client has reloaded the record before the hub is drawn.
    /// </summary>
    static Action<Walk> Player(Action<Player> change) => walk => walk.SetPlayer(change);

    /// <summary>
    /// The elemental event is scheduled with options of its own; the other types run on the
    /// defaults.
    /// </summary>
    static Action<Walk> Event(string type) => walk => walk.Schedule(type, type == "elemental" ? new EventOptions(0, 2, 1, 10) : new EventOptions());

    static Action<Walk> InTeam => walk => walk.JoinTeam();

    /// <summary>
    /// Keys are field names of MenuManager, which the registry test relies on. Most routes prepare
    /// the player in Arrange, but two do so in their first step, after the hub is up: the
    /// notification popup and the ranking menu. The hub brings both up by itself when it is shown,
    /// so these routes change the record quietly, open the profile and close it again, and the
    /// screen arrives on the return to the hub.
    /// </summary>
    public static readonly Dictionary<string, Route> Routes = new()
    {
        [nameof(MenuManager.mainMenu)] = new(null, [Shop, Tap(m => m.bottomNavigation.mainMenuButton)], Top(m => m.mainMenu)),
        [nameof(MenuManager.settingsMenu)] = new(null, [Profile, Settings], Top(m => m.settingsMenu)),
        [nameof(MenuManager.notificationsCentreMenu)] = new(null, [Profile, Settings, Tap(m => m.settingsMenu.notificationsButton)], Top(m => m.notificationsCentreMenu)),
        [nameof(MenuManager.notificationPermissionPopup)] = new(null,
            [walk => walk.AskedNothingYet(), Profile, Tap(m => m.profileMenu.closeButton)], Top(m => m.notificationPermissionPopup)),
        [nameof(MenuManager.cheatsMenu)] = new(Player(p => p.IsDev = true), [Profile, Settings, Tap(m => m.settingsMenu.cheatsMenuButton)], Top(m => m.cheatsMenu)),
        [nameof(MenuManager.boardSetupMenu)] = new(null, [Board], Top(m => m.boardSetupMenu)),
        [nameof(MenuManager.hudMenu)] = new(null, [Practice, Wait(3.2f)], Top(m => m.hudMenu)),
        [nameof(MenuManager.endOfLevelMenu)] = new(null, [Battle, PlayOut(true), Wait(3.2f)], Top(m => m.endOfLevelMenu)),
        [nameof(MenuManager.lobbyMenu)] = new(null, [Battle], m => m.lobbyMenu.IsMenuShowing()),
        [nameof(MenuManager.deckSelectMenu)] = new(null, [Cards], Top(m => m.deckSelectMenu)),
        [nameof(MenuManager.deckPreviewMenu)] = new(null, [Practice], Top(m => m.deckPreviewMenu)),
        [nameof(MenuManager.profileMenu)] = new(null, [Profile], Top(m => m.profileMenu)),
        [nameof(MenuManager.battleSummaryMenu)] = new(null, [Practice, PlayOut(false)], Top(m => m.battleSummaryMenu)),
        [nameof(MenuManager.cardOpeningMenu)] = new(Player(p => p.Coins = 100_000),
            [Shop, FirstPackTile, Tap(m => m.cardPackInfoMenu.currencyPurchaseButton)], Top(m => m.cardOpeningMenu)),
        [nameof(MenuManager.upgradeCardMenu)] = new(walk => walk.ReadyToUpgrade(),
            [Cards, FirstCardTile, Tap(m => m.deckSelectMenu.detailedUpgradeButton)], Top(m => m.upgradeCardMenu)),
        [nameof(MenuManager.shopMenu)] = new(null, [Shop], Top(m => m.shopMenu)),
        [nameof(MenuManager.battlePassMenu)] = new(null, [Tap(m => m.mainMenu.battlePassButton), Tap(m => m.questMenu.rewardsButton)], Top(m => m.battlePassMenu)),
        [nameof(MenuManager.rankingMenu)] = new(null,
            [walk => walk.SetPlayerQuietly(p => p.Rating = 210), Profile, Tap(m => m.profileMenu.closeButton)], Top(m => m.rankingMenu)),
        [nameof(MenuManager.historyMenu)] = new(null, [Profile, Tap(m => m.profileMenu.historyButton)], Top(m => m.historyMenu)),
        [nameof(MenuManager.statsMenu)] = new(null, [Profile, Tap(m => m.profileMenu.statsButton)], Top(m => m.statsMenu)),
        [nameof(MenuManager.mailboxMenu)] = new(null, [Profile, Tap(m => m.profileMenu.mailboxButton)], Top(m => m.mailboxMenu)),
        [nameof(MenuManager.newsMenu)] = new(null, [Profile, Tap(m => m.profileMenu.newsButton)], Top(m => m.newsMenu)),
        [nameof(MenuManager.questMenu)] = new(null, [Tap(m => m.mainMenu.battlePassButton)], Top(m => m.questMenu)),
        [nameof(MenuManager.scenarioLoadingMenu)] = new(null, [Gyms, Tap(m => m.scenarioGymMapMenu.battleButton)], Top(m => m.scenarioLoadingMenu)),
        [nameof(MenuManager.dialoguePanel)] = new(null, [Cards, FirstCardTile, Tap(m => m.deckSelectMenu.detailedTutorialButton)], m => m.dialoguePanel.IsDialogueShowing()),
        [nameof(MenuManager.profilePicSelectMenu)] = new(null, [Profile, Tap(m => m.profileMenu.changeProfilePicButton)], Top(m => m.profilePicSelectMenu)),
        [nameof(MenuManager.cardPackInfoMenu)] = new(null, [Shop, FirstPackTile], Top(m => m.cardPackInfoMenu)),
        [nameof(MenuManager.iapOfferMenu)] = new(walk => walk.LoadOffers(),
            [Tap(m => m.mainMenu.iapOfferHandler.scrollItemsList[0].thisButton)], Top(m => m.iapOfferMenu)),
        [nameof(MenuManager.miniProfileMenu)] = new(walk =>
            {
                // Set before the offers are loaded, so that the server is asked on behalf of a
                // player with no battles and not the 8 the walk starts with. The route then picks
                // an offer that is free.
                walk.SetPlayer(p => p.TotalBattles = 0);
                walk.LoadOffers();
            },
            [Tap(m => m.mainMenu.iapOfferHandler.scrollItemsList.First(i => Flinkit.Game.UI.Hub.MenuIapOffer.IsFree(i.offerInfo!)).thisButton),
                Tap(m => m.iapOfferMenu.purchaseButton), OpenPacks],
            Top(m => m.miniProfileMenu)),
        [nameof(MenuManager.emojiSelectMenu)] = new(null, [Profile, Tap(m => m.profileMenu.updateEmojiDeckButton)], Top(m => m.emojiSelectMenu)),
        [nameof(MenuManager.accountConflictMenu)] = new(walk => walk.GoogleHeldByAnotherAccount(),
            [Profile, Settings, Tap(m => m.settingsMenu.signInWithGoogleButton)], Top(m => m.accountConflictMenu)),
        [nameof(MenuManager.deleteAccountPopup)] = new(null, [Profile, Settings, Tap(m => m.settingsMenu.deleteAccountButton)], Top(m => m.deleteAccountPopup)),
        [nameof(MenuManager.minigamePrizeWheelMenu)] = new(null, [Tap(m => m.mainMenu.minigamesButton)], Top(m => m.minigamePrizeWheelMenu)),
        [nameof(MenuManager.minigameSkillShotMenu)] = new(null, [Tap(m => m.mainMenu.minigamesButton)], Top(m => m.minigameSkillShotMenu), SkillShotDay: true),
        [nameof(MenuManager.minigameSkillShotHudMenu)] = new(null,
            [Tap(m => m.mainMenu.minigamesButton), Tap(m => m.minigameSkillShotMenu.playButton)], Top(m => m.minigameSkillShotHudMenu), SkillShotDay: true),
        [nameof(MenuManager.minigameSkillShotMissedMenu)] = new(null,
            [Tap(m => m.mainMenu.minigamesButton), Tap(m => m.minigameSkillShotMenu.playButton), walk => walk.MissTheSkillShot()],
            Top(m => m.minigameSkillShotMissedMenu), SkillShotDay: true),
        [nameof(MenuManager.scenarioGymMapMenu)] = new(null, [Gyms], Top(m => m.scenarioGymMapMenu)),
        [nameof(MenuManager.scenarioGymMastersMenu)] = new(walk => walk.AllGymsBeaten(), [Gyms], Top(m => m.scenarioGymMastersMenu)),
        [nameof(MenuManager.scenarioGymBadgeMenu)] = new(null, [Gyms, Tap(m => m.scenarioGymMapMenu.badgeButton)], Top(m => m.scenarioGymBadgeMenu)),
        [nameof(MenuManager.scenarioChallengeMenu)] = new(null, [Tap(m => m.mainMenu.scenariosButton)], Top(m => m.scenarioChallengeMenu)),
        [nameof(MenuManager.scenarioCardsUnlockedMenu)] = new(Player(p => p.GymProgress = ScenarioController.GymsPerTier - 1),
            [Gyms, Tap(m => m.scenarioGymMapMenu.battleButton), PlayOut(true), Wait(3.2f), Tap(m => m.endOfLevelMenu.continueButton), OpenPacks],
            Top(m => m.scenarioCardsUnlockedMenu)),
        [nameof(MenuManager.rateMeMenu)] = new(Player(p => p.TotalBattles = 9),
            [Battle, PlayOut(true), Wait(3.2f)], Top(m => m.rateMeMenu)),
        [nameof(MenuManager.communityMenu)] = new(walk =>
            {
                // Starts at 14 battles where the rate-me route starts at 9, and both go on to win
                // one. The rate-me screen is marked as shown, so that it does not come up after
                // the win in place of the community screen.
                walk.SetPlayer(p => p.TotalBattles = 14);
                SaveData.ShownRateMe = true;
            },
            [Battle, PlayOut(true), Wait(3.2f)], Top(m => m.communityMenu)),
        [nameof(MenuManager.teamsFeedMenu)] = new(InTeam, [Teams], Top(m => m.teamsFeedMenu)),
        [nameof(MenuManager.teamsUnlockMenu)] = new(Player(p => p.GymProgress = ScenarioController.GymsPerTier), [Teams], Top(m => m.teamsUnlockMenu)),
        [nameof(MenuManager.teamsNoTeamMenu)] = new(walk => walk.TeamsOpen(), [Teams], Top(m => m.teamsNoTeamMenu)),
        [nameof(MenuManager.teamsSearchMenu)] = new(walk => walk.TeamsOpen(), [Teams, Tap(m => m.teamsNoTeamMenu.showButton)], Top(m => m.teamsSearchMenu)),
        [nameof(MenuManager.teamsCreateMenu)] = new(walk => walk.TeamsOpen(),
            [Teams, Tap(m => m.teamsNoTeamMenu.showButton), Tap(m => m.teamsSearchMenu.createNewButton)], Top(m => m.teamsCreateMenu)),
        [nameof(MenuManager.teamsBadgeCreatorMenu)] = new(walk => walk.TeamsOpen(),
            [Teams, Tap(m => m.teamsNoTeamMenu.showButton), Tap(m => m.teamsSearchMenu.createNewButton), Tap(m => m.teamsCreateMenu.updateBadgeButton)],
            Top(m => m.teamsBadgeCreatorMenu)),
        [nameof(MenuManager.teamsRegionSelector)] = new(walk => walk.TeamsOpen(),
            [Teams, Tap(m => m.teamsNoTeamMenu.showButton), Tap(m => m.teamsSearchMenu.createNewButton), Tap(m => m.teamsCreateMenu.locationSelectButton)],
            m => m.teamsRegionSelector.IsPanelShowing()),
        [nameof(MenuManager.teamsGymsMenu)] = new(InTeam, [Teams, Tap(m => m.teamsFeedMenu.teamGymsButton)], Top(m => m.teamsGymsMenu)),
        [nameof(MenuManager.teamsTeamInfoMenu)] = new(InTeam, [Teams, Tap(m => m.teamsFeedMenu.teamInfoButton)], Top(m => m.teamsTeamInfoMenu)),
        [nameof(MenuManager.playerProfileMenu)] = new(InTeam,
            [Teams, Tap(m => m.teamsFeedMenu.teamInfoButton), TapObject(m => m.teamsTeamInfoMenu.SceneObject.GetComponentsInChildren<TeamsInfoTrainerItem>().FirstOrDefault(i => i.SceneObject.ActiveInHierarchy)?.SceneObject),
                Tap(m => m.teamsTeamInfoMenu.trainerViewProfileButton)], Top(m => m.playerProfileMenu)),
        [nameof(MenuManager.teamsChatDisabledPanel)] = new(walk => walk.JoinTeam(familyFriendly: true), [Teams, Tap(m => m.teamsFeedMenu.chatDisabledButton)],
            m => m.teamsChatDisabledPanel.IsPanelShowing()),
        [nameof(MenuManager.teamsKickedPopup)] = new(InTeam,
            [Teams, walk => walk.KickedByTheLeader(), Tap(m => m.teamsFeedMenu.chatButton), walk => walk.Type(walk.Menus.teamsFeedMenu.chatInputPanel.messageInput.SceneObject, "Hello"),
                Tap(m => m.teamsFeedMenu.chatInputPanel.sendButton)], m => m.teamsKickedPopup.IsPanelShowing()),
        [nameof(MenuManager.teamsBannedPopup)] = new(walk => walk.BannedFromSocial(), [Teams], m => m.teamsBannedPopup.IsPanelShowing()),
        [nameof(MenuManager.gymBadgeRequiredPanel)] = new(null, [Tap(m => m.bottomNavigation.teamsLockedButton)], m => m.gymBadgeRequiredPanel.IsPanelShowing()),
        [nameof(MenuManager.rewardsPanel)] = new(null, [Tap(m => m.mainMenu.battlePassButton), Tap(m => m.questMenu.claimDailyGiftButton)], m => m.rewardsPanel.IsPanelShowing()),
        [nameof(MenuManager.openWorldHudMenu)] = new(Event("story"),
            [Tap(m => m.mainMenu.eventsHandler.storyButton), TapObject(m => m.eventsStoryChapterSelect.chapterItem1.unlockedHolder.FindChild("PlayButton")!), BackOn(m => m.eventStoryDialoguePanel)],
            Top(m => m.openWorldHudMenu)),
        [nameof(MenuManager.openWorldMinigamesMenu)] = new(Event("story"),
            [Tap(m => m.mainMenu.eventsHandler.storyButton), TapObject(m => m.eventsStoryChapterSelect.chapterItem1.unlockedHolder.FindChild("PlayButton")!), BackOn(m => m.eventStoryDialoguePanel),
                walk => walk.WalkIntoACreature()], Top(m => m.openWorldMinigamesMenu)),
        [nameof(MenuManager.eventsStoryChapterSelect)] = new(Event("story"), [Tap(m => m.mainMenu.eventsHandler.storyButton)], Top(m => m.eventsStoryChapterSelect)),
        [nameof(MenuManager.eventStoryDialoguePanel)] = new(Event("story"),
            [Tap(m => m.mainMenu.eventsHandler.storyButton), TapObject(m => m.eventsStoryChapterSelect.chapterItem1.unlockedHolder.FindChild("PlayButton")!)],
            Top(m => m.eventStoryDialoguePanel)),
        [nameof(MenuManager.eventsLeaderboardMenu)] = new(Event("leaderboard"), [Tap(m => m.mainMenu.eventsHandler.leaderboardButton)], Top(m => m.eventsLeaderboardMenu)),
        [nameof(MenuManager.deckBuilderStartMenu)] = new(Event("draft"), [Tap(m => m.mainMenu.eventsHandler.deckBuilderButton)], Top(m => m.deckBuilderStartMenu)),
        [nameof(MenuManager.deckBuilderBuilderMenu)] = new(walk => walk.DraftWithKeys(),
            [Tap(m => m.mainMenu.eventsHandler.deckBuilderButton), Tap(m => m.deckBuilderStartMenu.playButton)], Top(m => m.deckBuilderBuilderMenu)),
        [nameof(MenuManager.deckBuilderTournamentMenu)] = new(walk => walk.DraftWithKeys(),
            [Tap(m => m.mainMenu.eventsHandler.deckBuilderButton), Tap(m => m.deckBuilderStartMenu.playButton), .. Enumerable.Repeat(Tap(m => m.deckBuilderBuilderMenu.selectCardButton2), 5),
                PlayOut(true), Wait(3.2f)], Top(m => m.deckBuilderTournamentMenu)),
        [nameof(MenuManager.eventsStoryChapterEnd)] = new(Event("story"),
            [Tap(m => m.mainMenu.eventsHandler.storyButton), TapObject(m => m.eventsStoryChapterSelect.chapterItem1.unlockedHolder.FindChild("PlayButton")!), BackOn(m => m.eventStoryDialoguePanel),
                walk => walk.WalkIntoTheBoss(), PlayOut(true), Wait(3.2f), Tap(m => m.endOfLevelMenu.continueButton), OpenPacks, BackOn(m => m.eventStoryDialoguePanel)],
            Top(m => m.eventsStoryChapterEnd)),
        [nameof(MenuManager.elementalBoostMenu)] = new(Event("elemental"), [Board], Top(m => m.elementalBoostMenu)),
        [nameof(MenuManager.flinkalogMenu)] = new(null, [Cards, Tap(m => m.deckSelectMenu.creatureIndexButton)], Top(m => m.flinkalogMenu)),
    };

    /// <summary>
    /// Taken from the hub's own constant, so the notification route follows if the hub asks after a
    /// different number of battles.
    /// </summary>
    const int MenuMainNotificationBattles = Flinkit.Game.UI.Hub.MenuMain.NotificationPopupBattles;

    /// <summary>
    /// Hands over the names and not the routes. Strings can be serialised by the test runner, so
    /// each screen is listed and can be run as a case of its own, while the delegates are looked up
    /// inside the test.
    /// </summary>
    public static TheoryData<string> RouteNames => new(Routes.Keys);

    [Theory]
    [MemberData(nameof(RouteNames))]
    public void A_signed_in_player_reaches_the_screen_from_the_hub_by_clicks(string screen)
    {
        var route = Routes[screen];
        // Declared before the walk so that it is disposed after it: using declarations are undone
        // in reverse order.
        using var state = new PlayerStateScope();
        // A server already used for this day is handed out again with its clock set back and its
        // events and teams deleted. The player is a new one, so cases may run in any order.
        using var walk = new Walk(servers.StartingOn(route.SkillShotDay ? ScenarioScreensScene.Noon.AddDays(1) : ScenarioScreensScene.Noon));
        // Has to come before the hub is shown, because the hub draws its buttons and decides on
        // popups from what is loaded at that moment.
        route.Arrange?.Invoke(walk);
        walk.ShowHub();
        foreach (var step in route.Steps) step(walk);
        walk.FramesUntil(() => route.Reached(walk.Menus), $"{screen} never came up; the top is {walk.Menus.GetMenuStack.Peek().Name}{walk.BoxShown}");
    }

    /// <summary>The screens and panels of the main scene's screen manager, with the creature index the collection opens.</summary>
    static readonly string[] Registry =
    [
        "mainMenu", "settingsMenu", "notificationsCentreMenu", "notificationPermissionPopup", "cheatsMenu", "boardSetupMenu", "hudMenu",
        "endOfLevelMenu", "lobbyMenu", "deckSelectMenu", "deckPreviewMenu", "profileMenu", "battleSummaryMenu", "cardOpeningMenu",
        "upgradeCardMenu", "shopMenu", "battlePassMenu", "rankingMenu", "historyMenu", "statsMenu", "mailboxMenu", "newsMenu", "questMenu",
        "scenarioLoadingMenu", "dialoguePanel", "profilePicSelectMenu", "cardPackInfoMenu", "iapOfferMenu", "miniProfileMenu", "emojiSelectMenu",
        "deleteAccountPopup", "minigamesMenu", "minigamePrizeWheelMenu", "minigameSkillShotMenu", "minigameSkillShotHudMenu",
        "minigameSkillShotMissedMenu", "scenarioGymMapMenu", "scenarioGymMastersMenu", "scenarioGymBadgeMenu", "scenarioChallengeMenu",
        "scenarioCardsUnlockedMenu", "friendBattlePopupMenu", "rateMeMenu", "communityMenu", "accountConflictMenu", "teamsFeedMenu",
        "teamsUnlockMenu", "teamsNoTeamMenu", "teamsCreateMenu", "teamsBadgeCreatorMenu", "teamsGymsMenu", "teamsSearchMenu", "teamsTeamInfoMenu",
        "teamsRegionSelector", "teamsChatDisabledPanel", "teamsKickedPopup", "teamsBannedPopup", "rewardsPanel", "openWorldHudMenu",
        "openWorldMinigamesMenu", "playerProfileMenu", "gymBadgeRequiredPanel", "deckBuilderStartMenu", "deckBuilderBuilderMenu",
        "deckBuilderTournamentMenu", "elementalBoostMenu", "eventStoryDialoguePanel", "eventsStoryChapterSelect", "eventsStoryChapterEnd",
        "eventsLeaderboardMenu", "gameModesMenu", "flinkalogMenu",
    ];

    /// <summary>
    /// The Registry is kept by hand, so a new screen joins this check once its field name is added
    /// there. After that it needs a route or an entry with a reason.
    /// </summary>
    [Fact]
    public void Every_screen_of_the_registry_has_a_click_path_or_a_reason_why_none()
    {
        var fields = typeof(MenuManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();
        // The Registry holds plain strings, so the compiler does not notice a renamed field. This
        // line does.
        Assert.All(Registry, screen => Assert.Contains(screen, fields));
        Assert.Empty(Registry.Where(s => !Routes.ContainsKey(s) && !Unreachable.ContainsKey(s) && !NotYetWalked.ContainsKey(s)));
        // A screen with a route may not also be listed as unreachable or not yet walked. Whoever
        // adds a route for such a screen has to remove the old reason.
        Assert.Empty(Routes.Keys.Intersect(Unreachable.Keys));
        Assert.Empty(Routes.Keys.Intersect(NotYetWalked.Keys));
        // The opposite direction: a name in one of the three tables that the Registry lacks would
        // otherwise escape the checks above.
        Assert.All(Routes.Keys.Concat(Unreachable.Keys).Concat(NotYetWalked.Keys), s => Assert.Contains(s, Registry));
    }

    /// <summary>One player's way through the game: a real server, the main scene's screens and the board.</summary>
    public sealed class Walk : IDisposable
    {
        public Walk(ScreensServer server)
        {
            // Comes first because the rest of the constructor works through it: the clock, the
            // signed-in player's id and the server's database.
            Scene = new ScenarioScreensScene(server);
            // The stand-in's tokens expire by the server's clock, which runs on a day of its own.
            TolAuthenticationManager.Clock = Scene.Clock;
            SetPlayer(p => p.TotalBattles = Battles);
            // A player who answered the notification questions long ago meets no popup before the screens.
            foreach (var group in Enum.GetValues<NotificationGroup>()) NotificationQuestions.MarkAnswered(group);
            // Without this the Cards tab would not lead to the board, and the Board and Cards
            // steps both count on landing there.
            SaveData.OnboardingSeenCards = true;
            TempData.shouldShowIapOffer = false;
            // What an earlier walk loaded is not this player's.
            ServerData.IapOffers = null;
            ServerData.SetUserTeamInfo(null);
        }

        public ScenarioScreensScene Scene { get; private set; }
        public MenuManager Menus => Scene.Manager;
        UIDriver Driver => Scene.Menus.Driver;

        /// <summary>
        /// Called once for each walk, after Arrange. The flags are put down here as well as in the
        /// constructor because an Arrange may have loaded data from the server in between. A popup
        /// or a forced daily game would cover the hub's buttons and stop the first click.
        /// </summary>
        public void ShowHub()
        {
            TempData.shouldForceDailyGameMenu = false;
            TempData.shouldShowIapOffer = false;
            // The starter pack was offered on an earlier visit.
            Menus.mainMenu.shouldShowStarterPackOffer = false;
            Menus.ClearToMainMenu();
            Scene.Frame();
        }

        /// <summary>
        /// The condition is tested before the first frame, so one that already holds costs nothing.
        /// It then runs once per frame, which lets a caller act inside it, as PlayOut does with the
        /// back key. The limit is real time and not game time, because the wait is often for the
        /// server's answer.
        /// </summary>
        public void FramesUntil(Func<bool> condition, string failure, double seconds = 15)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(watch.Elapsed.TotalSeconds < seconds, failure);
                Driver.Frame();
                // Gives the server's threads a moment to work; without it the loop would spin
                // through frames while the request is still being handled.
                Thread.Sleep(1);
            }
        }

        /// <summary>Waits until the control shows and nothing covers it, then clicks it; the click must land on it.</summary>
        public void Click(SceneObject target)
        {
            // Covers is asked first, and a drag is tried when it says no. ScrollTowards answers
            // false on each of its paths, so the loop ends when Covers holds on a later frame, not
            // because a drag was made.
            FramesUntil(() => target.ActiveInHierarchy && (Covers(target) || ScrollTowards(target)), $"\"{target.Name}\" never became clickable; the top is {Menus.GetMenuStack.Peek().Name}");
            var hit = Driver.Click(target);
            // The object hit may be a child of the control, such as its label or icon. A hit
            // elsewhere means that something moved over the control between the check and the
            // click.
            Assert.True(hit is not null && (hit == target || IsUnder(hit, target)), $"the click on \"{target.Name}\" landed on \"{hit?.Name}\"");
        }

        /// <summary>A control inside a scrolling list is dragged into view, as a player scrolls to it; false until it is there.</summary>
        bool ScrollTowards(SceneObject target)
        {
            var scroll = target.GetComponentInParent<ScrollRect>();
            // Outside a scrolling list there is nothing to drag, so the caller keeps waiting for
            // whatever hides the control to go away.
            if (scroll is null) return false;
            var view = Driver.ScreenCentre(scroll.Viewport.SceneObject);
            float gap = Driver.ScreenCentre(target).Y - view.Y;
            // Already level with the middle of the list, so another drag would not help and
            // something else must be in the way.
            if (MathF.Abs(gap) < 1f) return false;
            var start = new System.Numerics.Vector2(view.X, view.Y);
            // The drag starts in the middle of the list and goes against the gap, which carries
            // the target towards the middle. It is held to 250 at a time: a target 400 away is
            // dragged by 250, and the next call sees about 150 left and drags by that.
            Driver.DragBetween(start, start - new System.Numerics.Vector2(0f, Math.Clamp(gap, -250f, 250f)), 12);
            // Lets the list come to rest before the next measurement, which would otherwise be
            // taken from a moving target.
            Scene.Wait(0.5f);
            return false;
        }

        /// <summary>
        /// A message box is not part of the menu stack, so the name of the top menu would not
        /// reveal that one is blocking the walk. Empty when no box is up, so it can be appended to
        /// a failure text as it is.
        /// </summary>
        public string BoxShown => TolMsgBox.IsShowingDialog() ? ", under the message \"" + TolMsgBox.Instance!.titleLabel.Value + ": " + TolMsgBox.Instance.mainTextLabel.Value + "\"" : "";

        public void Type(SceneObject field, string text)
        {
            // The click gives the field the focus that typing needs, and the frame afterwards lets
            // the field take the text in before the next step reads or sends it.
            Click(field);
            Driver.Input.Type(text);
            Driver.Frame();
        }

        /// <summary>
        /// True when nothing else lies over the middle of the target: the topmost object hit there
        /// is the target itself or something beneath it in the tree. A point where nothing is hit
        /// counts as false.
        /// </summary>
        bool Covers(SceneObject target)
        {
            var hit = Driver.HitAt(Driver.ScreenCentre(target));
            return hit is not null && (hit == target || IsUnder(hit, target));
        }

        /// <summary>
        /// Climbs from the parent, so an object does not count as being under itself. The callers
        /// compare for equality first.
        /// </summary>
        static bool IsUnder(SceneObject node, SceneObject ancestor)
        {
            for (var at = node.Parent; at is not null; at = at.Parent)
                if (at == ancestor) return true;
            return false;
        }

        /// <summary>
        /// Plays the card opening by asking on each pass which stage it is in, so it works for any
        /// number of packs and cards. It returns once the menu has closed or another screen has
        /// come on top.
        /// </summary>
        public void OpenPacks()
        {
            // The rewards panel must be gone too, because while it shows it lies over the packs
            // and would take the drags.
            FramesUntil(() => Menus.GetMenuStack.Peek() == Menus.cardOpeningMenu && Menus.cardOpeningMenu.IsMenuShowing() && !Menus.rewardsPanel.IsPanelShowing(),
                "the card opening never came up");
            var opening = Menus.cardOpeningMenu;
            var centre = new System.Numerics.Vector2(Driver.Input.ScreenWidth / 2f, Driver.Input.ScreenHeight / 2f);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (opening.IsMenuShowing() && Menus.GetMenuStack.Peek() == opening)
            {
                Assert.True(watch.Elapsed.TotalSeconds < 30, "the packs never finished opening");
                // The order matters, as the closing grid's button has to win over the swipes. A
                // pack is torn by a sideways drag of 55% of the screen's width from the centre: on
                // a screen 1000 wide it runs from 500 to 1050. Cards take a short diagonal flick,
                // and when nothing accepts input a frame is run so that the animation can move on.
                if (opening.gridContinueButton.SceneObject.ActiveInHierarchy && Covers(opening.gridContinueButton.SceneObject)) Driver.Click(opening.gridContinueButton.SceneObject);
                else if (opening.packSwipeObject.ActiveInHierarchy) Driver.DragBetween(centre, centre + new System.Numerics.Vector2(Driver.Input.ScreenWidth * 0.55f, 0f));
                else if (opening.canSwipe) Driver.DragBetween(centre, centre + new System.Numerics.Vector2(-200f, -150f), 4);
                else Driver.Frame();
            }
        }

        /// <summary>
        /// Does not play the battle but ends it by knocking out one side, then returns once the
        /// summary is on the stack. The battle must have begun first, as the pucks are fetched
        /// after that wait.
        /// </summary>
        public void PlayOut(bool victory)
        {
            FramesUntil(() =>
            {
                // A trainer's lines come before and after its battle; the back key reads them on.
                if (Menus.dialoguePanel.IsDialogueShowing()) Driver.PressBack();
                return TempData.currentGameState == GameState.Playing;
            }, "the battle never began");
            // The server pays a computer battle only once it has run as long as a real one can.
            Scene.Clock.Advance(TimeSpan.FromSeconds(new BattleSettings().AiResultMinSeconds));
            var pucks = PuckController.Instance!;
            // A win removes player two's pucks and a loss player one's. The list is copied first
            // so that a puck leaving it when it falls cannot upset the loop, and the damage is far
            // beyond what a puck would survive.
            foreach (var puck in (victory ? pucks.playerTwoPucks : pucks.playerOnePucks).ToArray()) puck.Damage(1_000_000f, null);
            FramesUntil(() =>
            {
                if (Menus.dialoguePanel.IsDialogueShowing()) Driver.PressBack();
                // Asks whether the summary is anywhere on the stack, since a later screen may
                // already lie above it when this is checked.
                return Menus.GetMenuStack.Contains(Menus.battleSummaryMenu);
            }, "the battle never ended");
        }

        /// <summary>
        /// Each call works in a scope and a GameDb of its own, which are gone when it returns. The
        /// work must therefore return finished values and not a query still to be run. Callers that
        /// just write return the count from SaveChanges to fit the signature.
        /// </summary>
        T Db<T>(Func<GameDb, T> work)
        {
            using var scope = Scene.Harness.Server.Services.CreateScope();
            return work(scope.ServiceProvider.GetRequiredService<GameDb>());
        }

        /// <summary>Changes the player's record on the server and reloads it.</summary>
        public void SetPlayer(Action<Player> change)
        {
            SetPlayerQuietly(change);
            Scene.Refresh();
        }

        /// <summary>Changes the player's record on the server and reloads it, leaving the hub as it stands until it next shows.</summary>
        public void SetPlayerQuietly(Action<Player> change)
        {
            Db(db =>
            {
                // Finds the record by the id the client signed in with, so the walk must have a
                // signed-in player; Single throws if there is no such record.
                change(db.Players.Single(p => p.Id == ServerData.UserId));
                return db.SaveChanges();
            });
            // The client keeps its own copy of the record and would go on showing the old values
            // without this.
            Scene.Refresh();
        }

        public void Schedule(string type) => Schedule(type, new EventOptions());

        public void Schedule(string type, EventOptions options)
        {
            // The scope is closed before the client asks for events.
            using (var scope = Scene.Harness.Server.Services.CreateScope())
            {
                // The event starts an hour before noon and runs for 7 * 86400 = 604800 seconds. It
                // is therefore already running when a walk starts at noon and still running a day
                // later. The call is waited for on the spot because steps are synchronous.
                scope.ServiceProvider.GetRequiredService<EventAdminCommands>().ScheduleAsync(type, "Reach " + type,
                    (ScenarioScreensScene.Noon - TimeSpan.FromHours(1)).ToUnixTimeSeconds(), 7 * 86400, options).GetAwaiter().GetResult();
            }
            // Scheduling changes the server alone. The client has to fetch the events before the
            // hub is shown, or the hub would have no button for this one.
            var loaded = false;
            ServerEvents.GetEventData(() => loaded = true);
            ClientHarness.RunFramesUntil(() => loaded);
        }

        public void LoadOffers()
        {
            var loaded = false;
            ServerShop.LoadShopData(() => loaded = true);
            ClientHarness.RunFramesUntil(() => loaded);
            // Lowered after the load has finished, because the offer is to be opened by the
            // route's click and not by the hub itself.
            TempData.shouldShowIapOffer = false;
        }

        public void ReadyToUpgrade()
        {
            Db(db =>
            {
                // All of the player's cards are made upgradable, because the route opens whichever
                // suitable tile comes first. With 100 copies at level 1 and 100,000 coins, neither
                // cards nor money stand in the way.
                foreach (var owned in db.OwnedCards.Where(c => c.PlayerId == ServerData.UserId))
                {
                    owned.CardCount = 100;
                    owned.Level = 1;
                }
                db.Players.Single(p => p.Id == ServerData.UserId).Coins = 100_000;
                return db.SaveChanges();
            });
            Scene.Refresh();
            // Comes after the refresh so that the card data is brought up to date from the new
            // counts and levels.
            CardData.UpdateAllCardsInfo();
        }

        /// <summary>A player who has never been asked about notifications reaches the battles where the hub asks.</summary>
        public void AskedNothingYet()
        {
            // Takes back for one group what the constructor did for all of them. The other groups
            // stay answered.
            NotificationQuestions.MarkUnasked(NotificationGroup.General);
            SetPlayerQuietly(p => p.TotalBattles = MenuMainNotificationBattles);
        }

        /// <summary>A draft event running, with the keys for an entry already collected.</summary>
        public void DraftWithKeys()
        {
            // The event has to be scheduled and loaded first, because the entry below needs the id
            // that the client then finds in CurrentEventInfoArray.
            Schedule("draft");
            var draft = ServerData.CurrentEventInfoArray!.First(e => e.eventType == ServerEventType.Draft);
            Db(db =>
            {
                // All 3 of the 3 required keys are there, so the start screen's play button leads
                // on to the deck builder.
                db.EventEntries.Add(new EventEntry { EventId = draft.eventId, PlayerId = ServerData.UserId, RequiredKeys = 3, Keys = 3 });
                return db.SaveChanges();
            });
            // A second load is needed: the one inside Schedule was answered before this entry
            // existed, so the client still knows of no keys.
            var loaded = false;
            ServerEvents.GetEventData(() => loaded = true);
            ClientHarness.RunFramesUntil(() => loaded);
        }

        /// <summary>
        /// Progress equal to the number of gym scenarios leaves no gym to battle, so the gyms tab
        /// opens the masters screen and not the map.
        /// </summary>
        public void AllGymsBeaten() => SetPlayer(p => p.GymProgress = Scene.Scenarios.GetGymScenariosAmount);

        public void TeamsOpen(bool over18 = true)
        {
            // Beating one tier of gyms opens the teams. The route to the unlock screen stops at
            // this same progress; the answer about age, sent next, is what takes the player past
            // that screen.
            SetPlayer(p => p.GymProgress = ScenarioController.GymsPerTier);
            if (over18) Assert.True(Flinkit.Game.Tests.UI.Teams.TeamScreensScene.Run<bool>(done => ServerTeams.SetIsOver18(done)));
        }

        public void JoinTeam(bool familyFriendly = false)
        {
            // The player joins by founding a team, so the teams have to be open before the request
            // is made.
            TeamsOpen();
            var proposal = new TeamInfo
            {
                name = "Reach Team", description = "Flick every day", countryCode = "GB",
                badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 2, backColourHex = "#3366CC", frontColourHex = "#FFFFFF" },
            };
            // Set before the request, so that a lack of coins cannot make the server turn the new
            // team down.
            SetPlayer(p => p.Coins = 100_000);
            Assert.True(Flinkit.Game.Tests.UI.Teams.TeamScreensScene.Run<bool>(done => ServerTeams.CreateTeam(proposal, done)));
            Db(db =>
            {
                // Changes each team on the server and so does not need the new one's id. Teams of
                // earlier walks were deleted when the server was handed out again.
                foreach (var team in db.Teams) team.FamilyFriendly = familyFriendly;
                return db.SaveChanges();
            });
            Scene.Refresh();
        }

        public void BannedFromSocial()
        {
            // Teams are opened first, so that the teams tab meets the ban and not the lock for
            // missing gyms.
            TeamsOpen();
            Db(db =>
            {
                // Three days after the walk's starting time, so the ban is in force for the whole
                // walk. It is counted from noon and not from the computer's clock, because the
                // server runs on a clock of its own.
                db.Players.Single(p => p.Id == ServerData.UserId).BannedSocialUntil = ScenarioScreensScene.Noon.AddDays(3).ToUnixTimeSeconds();
                return db.SaveChanges();
            });
            Scene.Refresh();
        }

        /// <summary>The player's membership goes on the server; the feed's next request learns of it.</summary>
        public void KickedByTheLeader()
        {
            // Unlike the other changes this one is not followed by a refresh. The client must go
            // on believing in its membership, or the feed would close before the route can type
            // and send a message.
            Db(db =>
            {
                db.TeamMembers.RemoveRange(db.TeamMembers.Where(m => m.PlayerId == ServerData.UserId));
                return db.SaveChanges();
            });
        }

        /// <summary>Every creature holds still; the avatar is set down before one and walks into it.</summary>
        public void WalkIntoACreature()
        {
            FramesUntil(() => OpenWorldController.Instance is not null && OpenWorldPlayer.Instance is not null, "the world never loaded");
            var world = OpenWorldController.Instance!;
            // A moving creature could leave the line the avatar is about to walk along.
            world.SetEnabledMonsterMovement(false);
            var monster = world.monsterSpawnZones.SelectMany(z => z.spawnedMonsters).First();
            // The avatar is set 1.5 units short of the creature along Z, and the W key walks it
            // forwards. With a creature at Z = 10 it starts from 8.5.
            OpenWorldPlayer.Instance!.PlaceAt(monster.Transform.Position - new System.Numerics.Vector3(0f, 0f, 1.5f));
            Driver.Input.Press(Flinkit.Engine.Input.Key.W);
            // The avatar losing its freedom to move is the sign that the meeting has begun. The
            // key is released afterwards, since a held key would go on steering it in later steps.
            FramesUntil(() => !OpenWorldPlayer.Instance.canMove, "the avatar never met the creature");
            Driver.Input.Release(Flinkit.Engine.Input.Key.W);
        }

        /// <summary>The flick stops well short of the target.</summary>
        public void MissTheSkillShot()
        {
            FramesUntil(() => Menus.GetMenuStack.Peek() == Menus.minigameSkillShotHudMenu, "the skill shot never began");
            Scene.Wait(0.6f);
            var target = SkillShotController.Instance!.targetTrans.Transform.Position;
            var puck = PuckController.Instance!.playerOnePucks[0];
            // The puck is placed 3 units below the target and stripped of its speed, so it is
            // already at rest where a short shot would have ended.
            puck.rBody.TeleportPosition(new System.Numerics.Vector2(target.X, target.Y - 3f), localSpace: false, andCancelVelocity: true);
            // No flick is made. Setting the state by hand tells the game that the shot is over,
            // and the wait after it gives the game time to judge the puck and show the missed
            // screen.
            TempData.switchTimerState = SwitchTimerState.ShotTaken;
            Scene.Wait(2.2f);
        }

        /// <summary>The chapter's boss waits where the avatar is set down; walking on meets it.</summary>
        public void WalkIntoTheBoss()
        {
            // The world existing is not enough here: the opening dialogue has to be gone as well,
            // which shows in the world's own screen being on top.
            FramesUntil(() => OpenWorldController.Instance is not null && Menus.GetMenuStack.Peek() == Menus.openWorldHudMenu, "the world never came up");
            var world = OpenWorldController.Instance!;
            world.SetEnabledMonsterMovement(false);
            // The boss is the last entry of the list, so the walk skips the trainers before it.
            var boss = world.trainersToBattle[^1];
            OpenWorldPlayer.Instance!.PlaceAt(boss.detectionZone.Transform.Position - new System.Numerics.Vector3(0f, 0f, 1.2f));
            Driver.Input.Press(Flinkit.Engine.Input.Key.W);
            // Walks for a fixed second and not until something happens, as the 1.2 units to the
            // middle of the zone are short and the check below handles a meeting that has not
            // started yet.
            Scene.Wait(1f);
            Driver.Input.Release(Flinkit.Engine.Input.Key.W);
            // The avatar stands in the boss's zone now; the zone's trigger is what sends the boss over.
            if (TempData.currentGameState != GameState.Playing && !Menus.dialoguePanel.IsDialogueShowing()) boss.DetectionZoneTriggeredByPlayer();
        }

        /// <summary>This computer's Google account already has an account of its own on the server.</summary>
        public void GoogleHeldByAnotherAccount()
        {
            var signIn = TolAuthenticationManager.Store;
            // Signed with the same key and for the same account that the settings screen's sign-in
            // will use, so both lead to one identity. The time comes from the scene's clock, by
            // which the server judges the token.
            var token = LocalIdentityToken.Mint(signIn.Key, LocalIdentityToken.Google, signIn.AccountFor(LocalIdentityToken.Google), Scene.Clock.GetUtcNow());
            using var scope = Scene.Harness.Server.Services.CreateScope();
            // Logs in on the server directly, past the client. The account is created there while
            // the client stays signed in as the walk's player, and the later sign-in finds the two
            // at odds.
            scope.ServiceProvider.GetRequiredService<AccountService>().LoginCloudAsync(token, signInOnly: false, (int)CardPackIds.PoisonPack).GetAwaiter().GetResult();
        }

        public void Dispose()
        {
            // The clock is static and would otherwise outlive the walk and hand its day to later
            // tests. The server is not disposed here, because ReachabilityServers owns it and
            // lends it to further walks.
            TolAuthenticationManager.Clock = TimeProvider.System;
            Scene.Dispose();
        }
    }
}
