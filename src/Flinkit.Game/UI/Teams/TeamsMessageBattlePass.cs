/*
 * Shows a battle pass gift in the team feed and lets the player claim it. CreateTemplate builds a
 * hidden card, and SetUp fills a copy and decides whether its button shows. ClaimOnClick sends the
 * message's id to the server and shows the returned rewards.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// The gift a team mate's premium battle pass brings the team. Only members who were in the team when it was
/// posted may claim it, each once.
/// </summary>
public sealed class TeamsMessageBattlePass : TeamsMessageBase
{
    static readonly Colour Backing = Colour.FromBytes(0x4A, 0x2C, 0x6B);

    public BattlePassNameText nameText = null!;
    public Text freeGiftText = null!;
    public Button claimButton = null!;

    public static TeamsMessageBattlePass CreateTemplate(SceneObject parent)
    {
        var (back, name, caption) = TeamsNewsCard.Build(parent, "BattlePassMessage", Backing, 240f, 470f, 480f, "FreeGift", 36f);
        var widget = back.SceneObject.AddComponent<TeamsMessageBattlePass>();
        widget.nameText = name;
        widget.freeGiftText = caption;
        MenuLayout.SetSprite(TeamsNewsCard.Picture(back, "GiftIcon", 120f, new Vector2(170f, 170f)), "reward_" + (int)RewardIds.BattlePassBought);
        widget.claimButton = TeamsLayout.CaptionButton<Button>(back.SceneObject, "ClaimButton", "CLAIM", new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(240f, 130f), MenuLayout.Go);
        back.SceneObject.SetActive(false);
        return widget;
    }

    public override void SetUp(TeamMessageInfo _messageInfo)
    {
        base.SetUp(_messageInfo);
        // Attached here because copies do not keep the template's subscriptions.
        claimButton.OnClick.AddListener(ClaimOnClick);
        var sender = messageInfo.userInfo;
        ShowSender(nameText);
        freeGiftText.Value = "Free gift from " + (sender?.name ?? "");
        // Joining at the very moment of posting still counts: joined 12:00 and posted 12:00 shows
        // the button, joined 12:01 hides it.
        claimButton.SceneObject.SetActive(!messageInfo.claimedReward && ServerData.UserTeamJoinedDateTime <= messageInfo.createdAt);
    }

    /// <summary>A refused claim leaves the button, so the player may try again.</summary>
    public void ClaimOnClick()
    {
        var menus = MenuManager.Instance;
        // Covers the menus until the server answers; without a menu manager the claim is still
        // sent.
        menus?.contactingServerPanel.SetActive(true);
        ServerTeams.ClaimChatReward(messageInfo.messageId, (ok, rewards, cardPacks) =>
        {
            // Comes before the check of ok, so a refusal also takes the waiting panel down.
            menus?.contactingServerPanel.SetActive(false);
            if (!ok) return;
            // The feed may have destroyed this widget while the answer was on its way. Only the
            // button is skipped then; the rewards are still shown.
            if (!IsDestroyed) claimButton.SceneObject.SetActive(false);
            menus?.HandleShowingRewards(rewards, cardPacks, HandleRewardsPostProcess.DoNothing);
        });
    }
}
