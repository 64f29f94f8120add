using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// A member's card request in the feed. Others donate copies a tap at a time, within a limit per donor by the
/// card's rarity; taps are gathered and sent together once the player pauses, or at once when the last spare copy
/// goes or the request fills.
/// </summary>
public sealed class TeamsMessageTrade : TeamsMessageBase
{
    public const int SendLimitCommon = 8;
    public const int SendLimitRare = 2;
    public const int SendLimitEpic = 1;
    /// <summary>How long a request stays open for donations.</summary>
    public static readonly TimeSpan TradeLifetime = TimeSpan.FromHours(36);
    /// <summary>Quiet time after the last tap before the gathered taps go out.</summary>
    public static readonly TimeSpan BatchDelay = TimeSpan.FromSeconds(2);
    public static readonly Vector2 Size = new(1000f, 300f);
    /// <summary>Dark enough for a requester's name in white, gold or purple to read.</summary>
    static readonly Colour Backing = Palette.Surface;

    /// <summary>One donation request in flight; told apart from the others by identity.</summary>
    public sealed class Batch
    {
        public int amount;
    }

    public Image monsterIcon = null!;
    public Image progressFill = null!;
    public BattlePassNameText nameText = null!;
    public Text ownedCardsText = null!;
    public Text progressText = null!;
    public Text limitReachedText = null!;
    public Button donateButton = null!;
    public DateTime lastDonateTouched;
    public int batchedDonationAmount;
    public bool isWaitingToSendDonation;
    public readonly List<Batch> batchSending = new();

    /// <summary>The hidden widget the feed copies for each request.</summary>
    public static TeamsMessageTrade CreateTemplate(SceneObject parent)
    {
        var back = TeamsLayout.FixedRow(parent, "TradeMessage", Size, Backing);
        var widget = back.SceneObject.AddComponent<TeamsMessageTrade>();
        var left = new Vector2(0f, 0.5f);
        widget.monsterIcon = MenuLayout.Picture(back.SceneObject, "MonsterIcon", left, new Vector2(120f, 0f), new Vector2(180f, 250f), Colour.White);
        var name = MenuLayout.Box(back.SceneObject, "NameArea", left, new Vector2(480f, 100f), new Vector2(500f, 60f), Colour.Clear).SceneObject;
        widget.nameText = MenuLayout.NameLabel(name, "NameText", 44f, TextAnchor.MiddleLeft);
        var asks = MenuLayout.Box(back.SceneObject, "AsksArea", left, new Vector2(480f, 45f), new Vector2(500f, 50f), Colour.Clear).SceneObject;
        MenuLayout.Label(asks, "Asks", "is asking for cards", 34f, MenuLayout.Paper.WithAlpha(0.8f), TextAnchor.MiddleLeft, FontStyle.Regular);
        widget.progressFill = MenuLayout.FillBar(back.SceneObject, "Progress", left, new Vector2(480f, -25f), new Vector2(500f, 56f), MenuLayout.Ink, MenuLayout.Go);
        widget.progressText = MenuLayout.Label(widget.progressFill.SceneObject.Parent!, "ProgressText", "", 36f, Colour.White);
        var owned = MenuLayout.Box(back.SceneObject, "OwnedArea", left, new Vector2(480f, -95f), new Vector2(500f, 50f), Colour.Clear).SceneObject;
        MenuLayout.Label(owned, "OwnedCaption", "You have:", 32f, MenuLayout.Paper.WithAlpha(0.8f), TextAnchor.MiddleLeft, FontStyle.Regular);
        widget.ownedCardsText = MenuLayout.Label(owned, "OwnedCardsText", "", 36f, MenuLayout.Gold, TextAnchor.MiddleRight);
        var donate = MenuLayout.Box(back.SceneObject, "DonateButton", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 130f), MenuLayout.Go).SceneObject;
        MenuLayout.Label(donate, "Caption", "DONATE", 50f, Colour.White);
        widget.donateButton = donate.Pressable();
        var status = MenuLayout.Box(back.SceneObject, "LimitReached", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 130f), MenuLayout.Ink).SceneObject;
        widget.limitReachedText = MenuLayout.Label(status, "LimitReachedText", "", 32f, MenuLayout.Paper);
        widget.limitReachedText.Wrap = true;
        back.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>Binds a copy of the template to a request; called once per copy.</summary>
    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        donateButton.OnClick.AddListener(DonateOnClick);
        batchedDonationAmount = 0;
        ShowSender(nameText);
        MenuLayout.SetSprite(monsterIcon, CardData.GetDataForId(messageInfo.tradeInfo.cardId)?.cardFullIcon);
        UpdateUI();
    }

    /// <summary>Taps still gathered go out before the widget does.</summary>
    public override void WillBeDestroyed() => SendDonation();

    public static int DonationLimit(Rarity _rarity) => _rarity switch
    {
        Rarity.Common => SendLimitCommon,
        Rarity.Rare => SendLimitRare,
        Rarity.Epic => SendLimitEpic,
        _ => 0,
    };

    /// <summary>Shows the counts with the taps not yet answered included; true when no spare copy is left or the request is full.</summary>
    public bool UpdateUI()
    {
        var trade = messageInfo.tradeInfo;
        int owned = ServerData.TryGetCardInfoForId(trade.cardId, out var card) && card is not null ? card.cardCount : 0;
        int pending = batchSending.Sum(b => b.amount) + batchedDonationAmount;
        int spare = owned - pending;
        int given = trade.donated + pending;
        ownedCardsText.Value = string.Format("{0}/{1}", spare, trade.totalCanBeDonated);
        progressText.Value = string.Format("{0}/{1}", given, trade.totalCanBeDonated);
        progressFill.FillAmount = trade.totalCanBeDonated > 0 ? (float)given / trade.totalCanBeDonated : 1f;

        bool own = string.Equals(messageInfo.userInfo?.userId, ServerData.UserId, StringComparison.OrdinalIgnoreCase);
        donateButton.SceneObject.SetActive(!own && given < trade.totalCanBeDonated && spare > 0);
        int limit = DonationLimit(CardData.GetDataForId(trade.cardId)?.rarity ?? Rarity.Legendary);
        var label = StatusLabel(own, trade.donatedByThisUser + pending, limit);
        if (label is null) limitReachedText.SceneObject.Parent!.SetActive(false);
        else
        {
            limitReachedText.Value = label;
            limitReachedText.SceneObject.Parent!.SetActive(true);
            donateButton.SceneObject.SetActive(false);
        }
        return spare <= 0 || given >= trade.totalCanBeDonated;
    }

    string? StatusLabel(bool _own, int _givenByPlayer, int _limit)
    {
        var requesterId = messageInfo.userInfo?.userId;
        var members = ServerData.UserTeamInfo?.trainerInfos;
        if (members is null || !members.Any(m => string.Equals(m.userInfo.userId, requesterId, StringComparison.OrdinalIgnoreCase))) return "Not In Team";
        if (ServerData.ServerTime > messageInfo.createdAt + TradeLifetime) return "Trade Expired";
        if (_givenByPlayer >= _limit) return "Limit Reached";
        if (_own) return "Your Request";
        return null;
    }

    public void DonateOnClick()
    {
        lastDonateTouched = ServerData.ServerTime;
        batchedDonationAmount++;
        if (UpdateUI())
        {
            SendDonation();
            return;
        }
        if (isWaitingToSendDonation) return;
        isWaitingToSendDonation = true;
        StartRoutine(WaitToSendDonation());
    }

    public IEnumerator WaitToSendDonation()
    {
        while (lastDonateTouched + BatchDelay > ServerData.ServerTime) yield return WaitTimers.waitZeroFiveSeconds;
        isWaitingToSendDonation = false;
        SendDonation();
    }

    /// <summary>
    /// Sends the gathered taps as one batch. A failed batch keeps counting as pending until the feed is rebuilt, so
    /// the copies it may have moved are never offered twice.
    /// </summary>
    public void SendDonation()
    {
        isWaitingToSendDonation = false;
        StopAllRoutines();
        if (batchedDonationAmount <= 0) return;
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        var batch = new Batch { amount = batchedDonationAmount };
        batchSending.Add(batch);
        batchedDonationAmount = 0;
        UpdateUI();
        var trade = messageInfo.tradeInfo;
        ServerTeams.DonateToTrade(trade.tradeId, batch.amount, (ok, donated, rewards, cardPacks) =>
        {
            menus?.contactingServerPanel.SetActive(false);
            if (!ok) return;
            if (donated > 0) menus?.HandleShowingRewards(rewards, cardPacks, HandleRewardsPostProcess.DoNothing);
            if (IsDestroyed) return;
            trade.donated += donated;
            trade.donatedByThisUser += donated;
            batchSending.Remove(batch);
            UpdateUI();
        });
    }
}
