/*
 * Shows the outcome of a finished battle, its rewards and the opponent's deck, and leads back to
 * where the battle began. Build creates the objects and wires the buttons; SetInfo then fills them
 * for one battle and arms firstShowThisBattle; Show picks the title and, on the first show only,
 * offers a popup and adds a leaderboard point. SetInfo has to come after Build, whose labels it
 * writes to, and before Show, which reads victory. ContinueOnClick later uses the stored victory
 * flag and pack rewards to choose the next screens.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// Beneath the battle summary after online, fallback and scripted battles: what the battle paid and the
/// opponent's deck; continue rebuilds the stack so the player returns to the screen the battle came from.
/// </summary>
public sealed partial class MenuEndOfLevel : MenuBase
{
    /// <summary>
    /// Stands in for the opponent's rating when SetInfo has no server record to take it from.
    /// </summary>
    public const string UnknownTrophies = "???";
    static readonly Colour TabColour = Palette.Surface;

    public SceneObject victoryTitleBar = null!, lossTitleBar = null!;
    /// <summary>
    /// Both hold the same line of currency rewards; which one is seen depends on whether packs were
    /// won, as each sits in its own holder.
    /// </summary>
    public Text rewardText = null!, altRewardText = null!;
    public SceneObject rewardsHolder = null!, rewardsPoleObj = null!;
    public SceneObject nonCardPackRewardHolder = null!, cardPackRewardHolder = null!;
    public Image rewardCardPackImage = null!;
    public Text rewardCardPackAmountText = null!;
    /// <summary>
    /// One tile per deck slot, made in Build and reused by SetInfo for each battle.
    /// </summary>
    public DeckPreviewTile[] deckCards = [];
    public Image opponentProfilePic = null!;
    public BattlePassNameText opponentNameText = null!;
    public Text opponentTrophyText = null!;
    public SceneObject oppDeckTrophyHolder = null!, deckHolder = null!;
    public SceneObject adPacksHolder = null!, deckNavigationHolder = null!;
    public Image adPackIcon = null!;
    public Text adPackNameText = null!;
    public Button continueButton = null!, adPackOpenButton = null!, adPackInfoButton = null!, showDeckButton = null!, showAdPackButton = null!;
    /// <summary>
    /// Set by SetInfo; besides the title it decides which advert pack is offered and what the
    /// scenario screens show on the way back.
    /// </summary>
    public bool victory;
    /// <summary>True from <see cref="SetInfo"/> to the first show, so the once-per-battle steps run once.</summary>
    public bool firstShowThisBattle;
    /// <summary>
    /// Never null after SetInfo, which turns a null argument into an empty array.
    /// </summary>
    public RewardInfo[] rewards = [];
    /// <summary>
    /// Null and empty both mean that no packs were won. The packs are opened on leaving this
    /// screen, when ContinueOnClick passes the array on.
    /// </summary>
    public CardPackRewardInfo[]? cardPackRewards;
    /// <summary>The pack a rewarded advert pays for, while one is offered.</summary>
    public CardPackIds adCardPackId;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        victoryTitleBar = TitleBar(root, "VictoryTitleBar", MenuLayout.Gold, MenuBattleSummary.VictoryCaption, MenuLayout.Ink);
        lossTitleBar = TitleBar(root, "LossTitleBar", MenuLayout.Stop, MenuBattleSummary.DefeatCaption, Colour.White);

        rewardsHolder = MenuLayout.Box(root, "RewardsHolder", top, new Vector2(0f, -520f), new Vector2(960f, 300f), Palette.Surface).SceneObject;
        rewardsPoleObj = MenuLayout.Box(root, "RewardsPole", top, new Vector2(0f, -330f), new Vector2(24f, 80f), MenuLayout.Paper).SceneObject;
        Caption(rewardsHolder, "Heading", top, new Vector2(0f, -45f), new Vector2(900f, 70f), "REWARDS", 48f, MenuLayout.Gold);
        // The two reward groups overlap inside the same holder, so SetInfo has to activate exactly
        // one of them.
        nonCardPackRewardHolder = MenuLayout.Group(rewardsHolder, "NonCardPackRewards");
        rewardText = RewardLine(nonCardPackRewardHolder, "RewardText", new Vector2(0f, -30f), 900f);
        cardPackRewardHolder = MenuLayout.Group(rewardsHolder, "CardPackRewards");
        rewardCardPackImage = MenuLayout.Picture(cardPackRewardHolder, "PackImage", new Vector2(0f, 0.5f), new Vector2(130f, -30f), new Vector2(170f, 170f), Colour.White);
        rewardCardPackAmountText = Caption(cardPackRewardHolder, "PackAmount", new Vector2(0f, 0.5f), new Vector2(290f, -30f), new Vector2(140f, 90f), "", 60f, Colour.White);
        // Narrower than the plain line, 580 against 900, and shifted right to leave room for the
        // pack picture and its amount.
        altRewardText = RewardLine(cardPackRewardHolder, "AltRewardText", new Vector2(170f, -30f), 580f);

        deckHolder = MenuLayout.Box(root, "DeckHolder", centre, new Vector2(0f, -230f), new Vector2(1000f, 640f), Colour.FromBytes(0x14, 0x20, 0x38)).SceneObject;
        opponentProfilePic = MenuLayout.Picture(deckHolder, "OpponentPic", top, new Vector2(-380f, -110f), new Vector2(160f, 160f), Colour.White);
        var nameArea = MenuLayout.Box(deckHolder, "OpponentNameArea", top, new Vector2(60f, -80f), new Vector2(700f, 80f), Colour.Clear).SceneObject;
        opponentNameText = MenuLayout.NameLabel(nameArea, "OpponentName", 56f, TextAnchor.MiddleLeft);
        oppDeckTrophyHolder = MenuLayout.Picture(deckHolder, "TrophyIcon", top, new Vector2(-260f, -160f), new Vector2(60f, 60f), Colour.White).SceneObject;
        MenuLayout.SetSprite(oppDeckTrophyHolder.GetComponent<Image>()!, "trophy");
        opponentTrophyText = Caption(deckHolder, "OpponentTrophies", top, new Vector2(60f, -160f), new Vector2(700f, 70f), "", 44f, MenuLayout.Gold);
        opponentTrophyText.Alignment = TextAnchor.MiddleLeft;
        // Sized by DeckSlots, the constant the deck preview uses too; index 2 sits in the middle,
        // which centres a row of five.
        deckCards = new DeckPreviewTile[ServerData.DeckSlots];
        for (int i = 0; i < deckCards.Length; i++)
            deckCards[i] = new DeckPreviewTile(deckHolder, "OpponentCard" + i, centre, new Vector2((i - 2) * (DeckPreviewTile.Size.X + 4f), -110f));

        // Same position and size as deckHolder, so whoever shows one of the two must hide the
        // other, as the tab handlers do.
        adPacksHolder = MenuLayout.Box(root, "AdPacksHolder", centre, new Vector2(0f, -230f), new Vector2(1000f, 640f), Colour.FromBytes(0x14, 0x20, 0x38)).SceneObject;
        Caption(adPacksHolder, "Heading", top, new Vector2(0f, -60f), new Vector2(900f, 70f), "FREE CARD PACK", 48f, MenuLayout.Gold);
        adPackIcon = MenuLayout.Picture(adPacksHolder, "AdPackIcon", centre, new Vector2(-200f, 20f), new Vector2(260f, 260f), Colour.White);
        adPackNameText = Caption(adPacksHolder, "AdPackName", centre, new Vector2(200f, 60f), new Vector2(480f, 80f), "", 48f, Colour.White);
        adPackOpenButton = MenuLayout.Button(adPacksHolder, "AdPackOpenButton", "WATCH AD", centre, new Vector2(200f, -60f), new Vector2(420f, 130f), MenuLayout.Go, OpenAdPackOnClick);
        adPackInfoButton = MenuLayout.Button(adPacksHolder, "AdPackInfoButton", "ODDS", centre, new Vector2(0f, -230f), new Vector2(300f, 100f), TabColour, OpenAdPackInfoOnClick);
        // The tabs have a group of their own so that they can vanish together when there is
        // nothing to switch between.
        deckNavigationHolder = MenuLayout.Group(root, "DeckNavigation");
        showDeckButton = MenuLayout.Button(deckNavigationHolder, "ShowDeckButton", "DECK", centre, new Vector2(-250f, 150f), new Vector2(460f, 110f), TabColour, ShowDeckOnClick);
        showAdPackButton = MenuLayout.Button(deckNavigationHolder, "ShowAdPackButton", "FREE PACK", centre, new Vector2(250f, 150f), new Vector2(460f, 110f), TabColour, ShowAdPackOnClick);

        continueButton = MenuLayout.Button(root, "ContinueButton", "CONTINUE", centre, new Vector2(0f, -740f), new Vector2(640f, 170f), MenuLayout.Go, ContinueOnClick);
    }

    static SceneObject TitleBar(SceneObject root, string name, Colour colour, string caption, Colour ink)
    {
        var bar = MenuLayout.Box(root, name, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1080f, 180f), colour).SceneObject;
        MenuLayout.Label(bar, "Caption", caption, 110f, ink);
        return bar;
    }

    /// <summary>
    /// Puts a label inside a clear box of the given size and returns the label. The box ignores
    /// taps so that it does not cover buttons beneath it.
    /// </summary>
    static Text Caption(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Colour colour)
    {
        var area = MenuLayout.Box(parent, name, anchor, position, size, Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, "Text", value, fontSize, colour);
    }

    static Text RewardLine(SceneObject parent, string name, Vector2 offset, float width)
    {
        var text = Caption(parent, name, new Vector2(0.5f, 0.5f), offset, new Vector2(width, 120f), "", 64f, Colour.White);
        // RewardLineFor returns text with sprite and colour tags, which need rich text to be drawn
        // as pictures and colours.
        text.RichText = true;
        return text;
    }

    /// <summary>Fills the screen for the battle that just ended; both arrays may be null.</summary>
    public void SetInfo(bool _victory, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPackRewards)
    {
        victory = _victory;
        rewards = _rewards ?? [];
        cardPackRewards = _cardPackRewards;
        // Arms the once-only steps in Show; each call counts as a new battle.
        firstShowThisBattle = true;
        bool hasPacks = cardPackRewards is { Length: > 0 };
        bool wonAnything = rewards.Length > 0 || hasPacks;
        rewardsHolder.SetActive(wonAnything);
        rewardsPoleObj.SetActive(wonAnything);

        var line = RewardLineFor(rewards);
        rewardText.Value = line;
        altRewardText.Value = line;
        // Packs bring their own layout with a picture and an amount; the currency line was written
        // to both layouts above, so either one is complete.
        cardPackRewardHolder.SetActive(hasPacks);
        nonCardPackRewardHolder.SetActive(!hasPacks);
        if (hasPacks)
        {
            // The picture is that of the first pack, while the amount counts them all: three packs
            // read as x3. The index is valid because hasPacks requires at least one entry.
            MenuLayout.SetSprite(rewardCardPackImage, CardPackData.GetDataForId(cardPackRewards![0].cardPackId).packSprite);
            rewardCardPackAmountText.Value = string.Format(CultureInfo.CurrentCulture, "x{0}", cardPackRewards.Length);
        }

        for (int i = 0; i < deckCards.Length; i++)
        {
            // A deck shorter than the row clears the remaining tiles, which would otherwise keep
            // cards from an earlier battle.
            var entry = i < TempData.opponentDeck.Length ? TempData.opponentDeck[i] : null;
            deckCards[i].SetUp(entry is null ? null : CardData.GetDataForId(entry.cardId), entry?.level ?? 0);
        }
        MenuLayout.SetSprite(opponentProfilePic, TempData.opponentProfilePic);
        var opponent = ServerBattle.currentBattleInfo?.opponentInfo;
        // The pattern covers both game types before the null test applies, so either type needs an
        // opponent record to enter. All other types, a draft battle included, take the else
        // branch.
        if (TempData.currentGameType is GameType.Networked or GameType.NetworkedFallbackBots && opponent is not null)
        {
            opponentNameText.UpdateText(opponent);
            opponentTrophyText.Value = opponent.rating.ToString("N0", CultureInfo.CurrentCulture);
            oppDeckTrophyHolder.SetActive(true);
        }
        else
        {
            // A scenario may force its opponent's name; if the controller, the scenario or the
            // name is null, the trainer bot's name is used.
            string name = TempData.currentGameType == GameType.Scenario
                ? ScenarioController.Instance?.CurrentScenario?.forceOpponentName ?? MenuHud.TrainerBotName
                : MenuHud.TrainerBotName;
            opponentNameText.UpdateText(name, false, false);
            opponentTrophyText.Value = UnknownTrophies;
            oppDeckTrophyHolder.SetActive(false);
        }
        // Needs victory, set above. As it runs here and not in Show, showing the screen again
        // keeps the tab the player last chose.
        SetUpAdPack();
    }

    /// <summary>Each currency reward with an amount, in order, its sign coloured; other rewards are shown elsewhere.</summary>
    public static string RewardLineFor(IEnumerable<RewardInfo> _rewards)
    {
        var line = new StringBuilder();
        foreach (var reward in _rewards)
        {
            // Skipped first, so a reward of nothing leaves no lone icon in the line.
            if (reward.rewardAmount == 0) continue;
            string? sprite = reward.rewardId switch
            {
                RewardIds.Coins => "coin",
                RewardIds.Gems => "gem",
                RewardIds.Trophy => "trophy",
                RewardIds.BattlePassGems => "battlepassgem",
                _ => null,
            };
            // Reward kinds without a sprite name are left out instead of being shown as a bare
            // number.
            if (sprite is null) continue;
            string colour = reward.rewardAmount < 0 ? "<color=#FF0000>" : "<color=#FFFFFF>";
            // Each entry is a space, the sprite, then the coloured amount with group separators.
            // Coins 1200 and Trophy -8 give a coin with a white 1,200 and a trophy with a red -8
            // in an English culture; the minus sign comes from the number format.
            line.Append(string.Format(CultureInfo.CurrentCulture, " <sprite name=\"{3}\">{0}{1:N0}{2}", colour, reward.rewardAmount, "</color>", sprite));
        }
        return line.ToString();
    }

    /// <summary>
    /// The title bars are set on every show, but the steps below the flag run only once after each
    /// SetInfo.
    /// </summary>
    public override void Show()
    {
        victoryTitleBar.SetActive(victory);
        lossTitleBar.SetActive(!victory);
        base.Show();
        if (!firstShowThisBattle) return;
        // Cleared before the steps it guards, so a further Show that follows from them cannot
        // repeat them.
        firstShowThisBattle = false;
        OfferOneTimePopup();
        // The point is added on arrival because ContinueOnClick may clear canUseTraps on its way
        // back to the leaderboard.
        if (victory && TempData.canUseTraps) AddLeaderboardPoint();
    }

    /// <summary>A won battle with traps is a point for the running trap leaderboard, whatever the server answers.</summary>
    static void AddLeaderboardPoint()
    {
        // The same test as in StackLeaderboard, so points go to the kind of event the player is
        // returned to. A null event array or no match ends the method without a request.
        var leaderboard = ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Leaderboard && e.subType == 0);
        var menus = MenuManager.Instance;
        if (leaderboard is null || menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        // The callback ignores its result and just takes the waiting panel away, so a failed
        // request does not leave the screen covered.
        ServerEvents.EventLeaderboardAddPoints(leaderboard, 1, _ => menus.contactingServerPanel.SetActive(false));
    }
}
