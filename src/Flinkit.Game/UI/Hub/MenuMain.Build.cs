/*
 * Builds the main menu: profile and season pass, events, offer, battle buttons, deck strip,
 * challenges and daily game. Clicks go to the battle methods of the same class, to MenuManager, or
 * to the components that sit on the tiles, whose fields are assigned here by hand. Some steps lean
 * on earlier ones: the deck strip takes the offer and the battle buttons, and the bursts start
 * from a battle button. Decor underlies the helpers Dot, Hand and PageDot, so the boxes they make
 * let clicks through to the button beneath.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuMain
{
    /// <summary>
    /// Anchors at the parent's top centre, so a y of -975 lies 975 units below the top edge.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Colour TileColour = Palette.Surface;
    static readonly Colour PremiumColour = Colour.FromBytes(0x7A, 0x3C, 0xC8);
    /// <summary>
    /// Drawn as text by Hand, so the label's font has to contain U+261B.
    /// </summary>
    const string PointingHand = "\u261B";

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.MainMenu;
        topBarOptions = TopBarOptions.RankingHolder | TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        BuildProfile(root);
        BuildBattlePass(root);
        eventsHandler = BuildEvents(root);
        iapOfferHandler = MainMenuIapOfferHandler.Create(root, new Vector2(0f, -735f), new Vector2(1000f, 200f));
        iapOfferHandler.SceneObject.SetActive(false);

        battleButton = MenuLayout.Button(root, "BattleButton", "BATTLE", Top, new Vector2(0f, -975f), new Vector2(720f, 200f), MenuLayout.Stop, PlayNetworkedOnClick);
        // Same place, size and handler as battleButton, with the badge as the difference. Build
        // switches neither of them off.
        bonusBattleButton = MenuLayout.Button(root, "BonusBattleButton", "BATTLE", Top, new Vector2(0f, -975f), new Vector2(720f, 200f), MenuLayout.Stop, PlayNetworkedOnClick);
        var bonus = Decor(bonusBattleButton.SceneObject, "BonusBadge", new Vector2(1f, 1f), new Vector2(-90f, -10f), new Vector2(220f, 60f), MenuLayout.Gold);
        MenuLayout.Label(bonus, "Caption", "WIN BONUS", 32f, MenuLayout.Ink);
        battleButtonHandTut = Hand(root, "BattleButtonHandTut", new Vector2(330f, -1040f));
        battleButtonHandTut.SetActive(false);
        practiceButton = MenuLayout.Button(root, "PracticeButton", "PRACTICE", Top, new Vector2(0f, -1150f), new Vector2(720f, 140f), MenuLayout.Go, PracticeOnClick);
        // Has to follow the offer and both battle buttons, whose objects it is handed. Its first
        // position, y -735, is also the offer's.
        HubDeckStrip.Create(root, iapOfferHandler.SceneObject, [battleButton.SceneObject, bonusBattleButton.SceneObject], Top, new Vector2(0f, -735f), new Vector2(0f, -860f));

        BuildChallenges(root);
        // Forms a row with the challenges tile: centres at 260 and -260 with widths of 480 leave a
        // gap of 40.
        minigamesButton = TileButton(root, "MinigamesButton", Top, new Vector2(260f, -1420f), new Vector2(480f, 200f), MenuLayout.Calm);
        MenuLayout.Label(minigamesButton.SceneObject, "Caption", "DAILY GAME", 56f, Colour.White);
        minigamesButton.OnClick.AddListener(MinigamesOnClick);
        BuildBursts(root);
    }

    void BuildProfile(SceneObject root)
    {
        profileButton = TileButton(root, "ProfileButton", new Vector2(0f, 1f), new Vector2(260f, -290f), new Vector2(480f, 180f), TileColour);
        // The manager is looked up at the click, so it need not exist while the menu is built;
        // without one the tap does nothing.
        profileButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayProfileMenu());
        var tile = profileButton.SceneObject;
        profilePicture = MenuLayout.Picture(tile, "ProfilePicture", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(140f, 140f), Colour.White);
        // The name's box is a Decor, so a tap on it still reaches profileButton.
        var name = Decor(tile, "NameArea", Centre, new Vector2(80f, 0f), new Vector2(300f, 100f), Colour.Clear);
        profileNameText = MenuLayout.NameLabel(name, "ProfileName", 48f);
        profileNotifDot = Dot(tile, "ProfileNotifDot");
    }

    void BuildBattlePass(SceneObject root)
    {
        var tile = MenuLayout.Box(root, "BattlePassPanel", new Vector2(1f, 1f), new Vector2(-280f, -290f), new Vector2(480f, 180f), TileColour);
        // The tile leaves clicks to battlePassButton, the clear button of the same size laid over
        // it further down.
        tile.RaycastTarget = false;
        battlePassPanel = tile.SceneObject.AddComponent<MainMenuBattlePassPanel>();
        battlePassPanel.backgroundImage = tile;
        battlePassPanel.inactiveHolder = Decor(tile.SceneObject, "InactiveHolder", Top, new Vector2(0f, -35f), new Vector2(460f, 60f), Colour.Clear);
        MenuLayout.Label(battlePassPanel.inactiveHolder, "Caption", "SEASON PASS", 40f, Colour.White);
        // Shares its place with inactiveHolder, as the two are alternative headings for the same
        // strip.
        battlePassPanel.activeHolder = Decor(tile.SceneObject, "ActiveHolder", Top, new Vector2(0f, -35f), new Vector2(460f, 60f), PremiumColour);
        MenuLayout.Label(battlePassPanel.activeHolder, "Caption", "PREMIUM PASS", 40f, MenuLayout.Gold);
        var level = Decor(tile.SceneObject, "LevelArea", new Vector2(0f, 0.5f), new Vector2(80f, -25f), new Vector2(140f, 70f), MenuLayout.Ink);
        battlePassPanel.levelText = MenuLayout.Label(level, "Level", "", 40f, MenuLayout.Gold);
        var track = Decor(tile.SceneObject, "ProgressSlider", Centre, new Vector2(70f, -25f), new Vector2(290f, 56f), MenuLayout.Ink);
        var fill = MenuLayout.FullScreen(track, "Fill", MenuLayout.Go);
        fill.RaycastTarget = false;
        battlePassPanel.progressSlider = track.AddComponent<Slider>();
        // The slider shows progress by resizing this rectangle; it is not interactable, so the
        // player cannot drag it.
        battlePassPanel.progressSlider.FillRect = fill.RectTransform;
        battlePassPanel.progressSlider.Interactable = false;
        battlePassPanel.progressText = MenuLayout.Label(track, "Progress", "", 34f, Colour.White);
        // Added after the heading, level and bar so that it lies over them, and after the panel
        // exists, since the listener is bound to it.
        battlePassButton = TileButton(tile.SceneObject, "BattlePassButton", Centre, Vector2.Zero, new Vector2(480f, 180f), Colour.Clear);
        battlePassButton.OnClick.AddListener(battlePassPanel.BattlePassOnClick);
        battlePassPanel.notifDot = Dot(tile.SceneObject, "NotifDot");
        // Returns the cover's text and hands the cover itself out through battlePassLocked, so the
        // wording and the lock can be set separately.
        battlePassUnlockText = MenuLayout.LockedCover(tile.SceneObject, "BattlePassLocked", out battlePassLocked);
        battlePassTutHand = Hand(tile.SceneObject, "BattlePassTutHand", new Vector2(-200f, -60f));
    }

    MainMenuEventsHandler BuildEvents(SceneObject root)
    {
        var box = MenuLayout.Box(root, "EventsHandler", Top, new Vector2(0f, -505f), new Vector2(1000f, 230f), Colour.Clear);
        box.RaycastTarget = false;
        var handler = box.SceneObject.AddComponent<MainMenuEventsHandler>();
        var view = MenuLayout.Group(box.SceneObject, "Viewport");
        var pages = MenuLayout.Group(view, "Pages");
        view.AddComponent<ScrollRect>().Content = pages.GetComponent<RectTransform>();
        handler.scrollSnap = view.AddComponent<HorizontalScrollSnap>();
        handler.enabledTransform = pages;
        handler.disabledTransform = MenuLayout.Group(box.SceneObject, "Disabled");
        // Switched off before the tiles are created beneath it, so they begin hidden; a tile can
        // show once it is moved under an active parent such as Pages.
        handler.disabledTransform.SetActive(false);
        var dots = Decor(box.SceneObject, "Dots", new Vector2(0.5f, 0f), new Vector2(0f, -25f), new Vector2(400f, 30f), Colour.Clear);
        handler.scrollSnap.Pagination = dots;
        // The index sets the dot's place from left to right: coming soon, card draft, story,
        // leaderboard.
        handler.comingSoonToggle = PageDot(dots, 0);
        handler.deckBuilderToggle = PageDot(dots, 1);
        handler.storyToggle = PageDot(dots, 2);
        handler.trapLeaderboardToggle = PageDot(dots, 3);

        var parked = handler.disabledTransform;
        // The callback receives the tile and hangs the timer's holder on it; the three tiles below
        // pass no callback.
        handler.comingSoonItem = GameModeEventItem.Create(parked, "ComingSoonItem", "COMING SOON", TileColour, tile =>
            handler.comingSoonTimerHolder = MenuLayout.Group(tile, "ComingSoonTimerHolder"));
        handler.deckBuilderItem = GameModeEventItem.Create(parked, "DeckBuilderItem", "CARD DRAFT", Colour.FromBytes(0x2E, 0x7D, 0x5B));
        handler.storyItem = GameModeEventItem.Create(parked, "StoryItem", "STORY EVENT", Colour.FromBytes(0x8A, 0x4B, 0x2A));
        handler.leaderboardItem = GameModeEventItem.Create(parked, "LeaderboardItem", "TRAP LEADERBOARD", Colour.FromBytes(0x7A, 0x2E, 0x4F));
        handler.upcomingEventButton = handler.comingSoonItem.SceneObject.Pressable();
        handler.upcomingEventButton.OnClick.AddListener(handler.UpcomingEventOnClick);
        handler.deckBuilderButton = handler.deckBuilderItem.SceneObject.Pressable();
        handler.storyButton = handler.storyItem.SceneObject.Pressable();
        handler.leaderboardButton = handler.leaderboardItem.SceneObject.Pressable();
        handler.deckBuilderButton.OnClick.AddListener(handler.DeckBuilderOnClick);
        // Story and leaderboard open their menus through MenuManager directly, while the other two
        // tiles go through the handler.
        handler.storyButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayEventStoryChapterSelect());
        handler.leaderboardButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayEventLeaderboardMenu());
        handler.deckBuilderKeysHolder = Decor(handler.deckBuilderItem.SceneObject, "KeysHolder", new Vector2(1f, 1f), new Vector2(-110f, -50f), new Vector2(180f, 60f), MenuLayout.Ink);
        handler.deckBuilderKeysText = MenuLayout.Label(handler.deckBuilderKeysHolder, "Keys", "", 36f, MenuLayout.Gold);
        return handler;
    }

    void BuildChallenges(SceneObject root)
    {
        // Position and size are shared with the locked holder below, so that it lies exactly over
        // the tile.
        var position = new Vector2(-260f, -1420f);
        var size = new Vector2(480f, 200f);
        scenariosButton = TileButton(root, "ScenariosButton", Top, position, size, MenuLayout.Calm);
        scenariosButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayScenarioChallengeMenu());
        var tile = scenariosButton.SceneObject;
        var title = Decor(tile, "TitleArea", Top, new Vector2(0f, -45f), new Vector2(460f, 70f), Colour.Clear);
        MenuLayout.Label(title, "Title", "CHALLENGES", 48f, Colour.White);
        // Built inactive: the tile's countdown starts when it comes alive, and needs its timer text by then.
        tile.SetActive(false);
        scenarioPanel = tile.AddComponent<MainMenuScenarioButton>();
        scenarioPanel.incompleteHolder = Decor(tile, "IncompleteHolder", Centre, new Vector2(0f, -10f), new Vector2(460f, 60f), Colour.Clear);
        scenarioPanel.completeHolder = Decor(tile, "CompleteHolder", Centre, new Vector2(0f, -10f), new Vector2(460f, 60f), MenuLayout.Go);
        MenuLayout.Label(scenarioPanel.completeHolder, "Caption", "ALL DONE!", 36f, Colour.White);
        const int slots = 3;
        scenarioPanel.challengeCompleteObjs = new SceneObject[slots];
        scenarioPanel.challengeIncompleteObjs = new SceneObject[slots];
        for (int i = 0; i < slots; i++)
        {
            var at = new Vector2((i - 1) * 70f, 0f);
            // Open and Won squares share a place and an index, one pair per challenge, so that
            // either can stand for its state. Centres at -70, 0 and 70 leave gaps of 20 between
            // the 50-unit squares. Both kinds hang on incompleteHolder, so the whole row
            // disappears with it.
            scenarioPanel.challengeIncompleteObjs[i] = Decor(scenarioPanel.incompleteHolder, "Open" + (i + 1), Centre, at, new Vector2(50f, 50f), MenuLayout.Ink);
            scenarioPanel.challengeCompleteObjs[i] = Decor(scenarioPanel.incompleteHolder, "Won" + (i + 1), Centre, at, new Vector2(50f, 50f), MenuLayout.Gold);
        }
        var timer = Decor(tile, "TimerArea", new Vector2(0.5f, 0f), new Vector2(0f, 35f), new Vector2(460f, 60f), Colour.Clear);
        scenarioPanel.timerText = MenuLayout.Label(timer, "Timer", "", 36f, MenuLayout.Paper, style: FontStyle.Regular);
        tile.SetActive(true);
        // This field and the hand belong to the menu and not to scenarioPanel, so they can follow
        // the activation; anything the panel needs on coming alive goes above it.
        scenariosNotifDot = Dot(tile, "ScenariosNotifDot");
        scenariosTutHand = Hand(tile, "ScenariosTutHand", new Vector2(-200f, -70f));

        var scenariosHolder = MenuLayout.Box(root, "ScenariosLockedHolder", Top, position, size, Colour.Clear);
        // The holder is a sibling laid over the tile, so without this it would swallow the tile's
        // clicks even with the cover off.
        scenariosHolder.RaycastTarget = false;
        scenariosUnlockText = MenuLayout.LockedCover(scenariosHolder.SceneObject, "ScenariosLocked", out scenariosLocked);
    }

    void BuildBursts(SceneObject root)
    {
        var bursts = MenuLayout.Group(root, "Bursts");
        // bonusBattleButton has the same position, so this one start point suits either button.
        var from = battleButton.SceneObject.GetComponent<RectTransform>();
        coinsBurst = Burst(bursts, "CoinsBurst", "coin", from);
        battlePassGemsBurst = Burst(bursts, "BattlePassGemsBurst", "battlepassgem", from);
        trophyBurst = Burst(bursts, "TrophyBurst", "trophy", from);
    }

    static UIBurstParticles Burst(SceneObject parent, string name, string sprite, RectTransform? from)
    {
        var holder = MenuLayout.Group(parent, name);
        // Particles are placed in canvas units from the lower-left corner.
        holder.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        // Held inactive while it is set up, or it would play the moment it is added.
        holder.SetActive(false);
        var burst = holder.AddComponent<UIBurstParticles>();
        // Set before the holder is switched on below, so that activation plays nothing and the
        // burst waits for a call.
        burst.whenToPlay = UIBurstParticles.EnablerType.ViaScript;
        burst.particleSprite = sprite;
        burst.startPoint = from;
        holder.SetActive(true);
        return burst;
    }

    /// <summary>A filled tile that takes clicks; what it shows is added by the caller.</summary>
    static Button TileButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour) =>
        MenuLayout.Box(parent, name, anchor, position, size, colour).SceneObject.Pressable();

    /// <summary>A box that only shows: clicks pass through it to the tile beneath.</summary>
    static SceneObject Decor(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour)
    {
        var box = MenuLayout.Box(parent, name, anchor, position, size, colour);
        box.RaycastTarget = false;
        return box.SceneObject;
    }

    static SceneObject Dot(SceneObject parent, string name)
    {
        // Centred 12 units in from the parent's top right corner, so the 54-unit square sticks out
        // 15 beyond both edges.
        var dot = Decor(parent, name, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(54f, 54f), MenuLayout.Stop);
        MenuLayout.Label(dot, "Mark", "!", 40f, Colour.White);
        return dot;
    }

    static SceneObject Hand(SceneObject parent, string name, Vector2 position)
    {
        // The position counts from the parent's top centre: the screen's for the battle button's
        // hand, the tile's own for the season pass and challenges hands.
        var hand = Decor(parent, name, Top, position, new Vector2(110f, 110f), Colour.Clear);
        MenuLayout.Label(hand, "Glyph", PointingHand, 96f, MenuLayout.Gold);
        return hand;
    }

    static Toggle PageDot(SceneObject parent, int index)
    {
        // Subtracting 1.5 centres a row of four: indices 0 to 3 land at -67.5, -22.5, 22.5 and
        // 67.5. Another number of dots needs another middle.
        var dot = Decor(parent, "Dot" + index, Centre, new Vector2((index - 1.5f) * 45f, 0f), new Vector2(28f, 28f), Colour.White);
        var toggle = dot.AddComponent<Toggle>();
        // The toggle shows this dark inner square while it is on, which marks the dot of the
        // current page.
        toggle.Graphic = Decor(dot, "On", Centre, Vector2.Zero, new Vector2(14f, 14f), MenuLayout.Ink);
        return toggle;
    }
}
