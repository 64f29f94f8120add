/*
 * Turns one draft entry into the bracket screen and handles its two actions. SetUpMenu has to run
 * first: it stores the event both click handlers need, and reads the entry's subStage as the
 * number of wins, from which the title, defeat marks, player position and payouts follow. Rewards
 * pass through LayOutRewards, which writes the texts and has SpawnPackImage add pack pictures to
 * spawnedCardPackImages. BattleOnClick hands the event to DraftBattle, while ClaimOnClick asks the
 * server and goes to the main menu only on success.
 */
using System.Globalization;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolShared;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The draft's knockout bracket: the stage reached, the four opponents with their defeated marks, what stopping now
/// and the next win pay, or once the run is over what it paid, and the battle and claim buttons.
/// </summary>
public sealed partial class MenuEventsDeckBuilderTournament : MenuBase
{
    public const string CoinsFormat = "<sprite name=\"coin\">{0}";
    public const string GemsFormat = "<sprite name=\"battlepassgem\">{0}";

    public Text titleText = null!;
    public Text currRewardsCoinsText = null!, currRewardsGemsText = null!;
    public Text nextRewardsCoinsText = null!, nextRewardsGemsText = null!;
    public Text finalRewardsCoinsText = null!, finalRewardsGemsText = null!;
    public Button closeButton = null!, battleButton = null!, claimButton = null!;
    public Image playerProfilePic = null!, opponentProfilePic1 = null!, opponentProfilePic2 = null!, opponentProfilePic3 = null!, opponentProfilePic4 = null!;
    /// <summary>
    /// Each template marks where its slot's first pack goes; copies are made under the template's
    /// own parent.
    /// </summary>
    public Image currPackTemplate = null!, nextPackTemplate = null!, finalPackTemplate = null!;
    public SceneObject playerDefeated = null!, opponentDefeated1 = null!, opponentDefeated2 = null!, opponentDefeated3 = null!, opponentDefeated4 = null!;
    public SceneObject nextBattleHolder = null!, finalRewardsHolder = null!;
    public RectTransform playerTransform = null!;
    public RectTransform playerHolderTrans1 = null!, playerHolderTrans2 = null!, playerHolderTrans3 = null!, playerHolderTrans4 = null!;
    /// <summary>
    /// Null until SetUpMenu has run; both click handlers do nothing while it is null.
    /// </summary>
    public EventInfo? eventInfo;
    /// <summary>The pack pictures laid out from the templates; the screen owns them until the next set-up.</summary>
    public readonly List<Image> spawnedCardPackImages = new();

    public void SetUpMenu(EventInfo _eventInfo)
    {
        // Copies from the last set-up go first, and the list is emptied with them, because
        // SpawnPackImage counts its entries to place the next picture.
        foreach (var image in spawnedCardPackImages) image.SceneObject.Destroy();
        spawnedCardPackImages.Clear();
        eventInfo = _eventInfo;
        var entry = _eventInfo.GetDraftEntryOrEmpty;
        // Wins drive the rest of the method. With 2 wins the title is "Semi Final", opponents 1
        // and 2 are marked defeated and the player stands at playerHolderTrans3.
        int wins = entry.subStage;

        titleText.Value = wins switch
        {
            0 => "Round of 16",
            1 => "Quarter Final",
            2 => "Semi Final",
            _ => "Final",
        };

        MenuLayout.SetSprite(playerProfilePic, ProfilePicData.GetCurrentProfilePic);
        var opponents = new[] { opponentProfilePic1, opponentProfilePic2, opponentProfilePic3, opponentProfilePic4 };
        var defeated = new[] { opponentDefeated1, opponentDefeated2, opponentDefeated3, opponentDefeated4 };
        for (int k = 0; k < opponents.Length; k++)
        {
            MenuLayout.SetSprite(opponents[k], ProfilePicData.GetPic(entry.oppProfPicIndexes.IndexOrClamped(k)));
            defeated[k].SetActive(wins > k);
        }
        bool runOver = entry.stage == DeckBuilderStage.Claim;
        // A finished run with fewer than 4 wins means the player was knocked out; with 4 wins the
        // bracket was won and no mark is shown.
        playerDefeated.SetActive(runOver && wins < 4);

        var position = wins switch
        {
            0 => playerHolderTrans1,
            1 => playerHolderTrans2,
            2 => playerHolderTrans3,
            _ => playerHolderTrans4,
        };
        playerTransform.AnchoredPosition = position.AnchoredPosition;

        // Four wins count as finished even if the stage is not yet Claim, so the code below never
        // asks for the payout of a fifth win.
        if (runOver || wins > 3)
        {
            ResetTexts(finalRewardsCoinsText, finalRewardsGemsText);
            LayOutRewards(DraftBattle.RewardsFor(_eventInfo, wins), finalRewardsCoinsText, finalRewardsGemsText, finalPackTemplate);
            nextBattleHolder.SetActive(false);
            finalRewardsHolder.SetActive(true);
            return;
        }
        ResetTexts(currRewardsCoinsText, currRewardsGemsText);
        ResetTexts(nextRewardsCoinsText, nextRewardsGemsText);
        // The current slot shows the payout for the wins so far and the next slot the payout for
        // one more: at 1 win these are RewardsFor 1 and 2.
        LayOutRewards(DraftBattle.RewardsFor(_eventInfo, wins), currRewardsCoinsText, currRewardsGemsText, currPackTemplate);
        LayOutRewards(DraftBattle.RewardsFor(_eventInfo, wins + 1), nextRewardsCoinsText, nextRewardsGemsText, nextPackTemplate);
        nextBattleHolder.SetActive(true);
        finalRewardsHolder.SetActive(false);
    }

    /// <summary>
    /// Needed before LayOutRewards, which writes a text only when its reward is in the array.
    /// Without the reset, a payout with no gems would keep showing the earlier gem figure.
    /// </summary>
    static void ResetTexts(Text coins, Text gems)
    {
        coins.Value = Format(CoinsFormat, 0);
        gems.Value = Format(GemsFormat, 0);
    }

    /// <summary>Coins and battle-pass gems into their texts, each pack as a copy of the slot's template beside it; other kinds are not shown.</summary>
    void LayOutRewards(RewardInfo[] _rewards, Text _coins, Text _gems, Image _packTemplate)
    {
        foreach (var reward in _rewards)
        {
            switch (reward.rewardId)
            {
                case RewardIds.Coins:
                    // The amount replaces the text rather than adding to it, so if coins came
                    // twice in the array the last entry would show.
                    _coins.Value = Format(CoinsFormat, reward.rewardAmount);
                    break;
                case RewardIds.BattlePassGems:
                    _gems.Value = Format(GemsFormat, reward.rewardAmount);
                    break;
                case RewardIds.CardPack:
                    // One picture per pack: an amount of 3 makes three copies, and zero makes
                    // none.
                    for (int i = 0; i < reward.rewardAmount; i++) SpawnPackImage(_packTemplate, (CardPackIds)reward.secondaryRewardId);
                    break;
            }
        }
    }

    void SpawnPackImage(Image _template, CardPackIds _packId)
    {
        var copy = SceneObject.Instantiate(_template, _template.SceneObject.Parent);
        var rect = copy.SceneObject.GetComponent<RectTransform>()!;
        var from = _template.SceneObject.GetComponent<RectTransform>()!;
        // Pictures under the same parent line up 70 units apart: the first sits on the template,
        // the second at +70, the third at +140. The count must be taken before this copy joins the
        // list, or the row would start one step too far right.
        rect.AnchoredPosition = from.AnchoredPosition + new System.Numerics.Vector2(spawnedCardPackImages.Count(i => i.SceneObject.Parent == from.SceneObject.Parent) * 70f, 0f);
        MenuLayout.SetSprite(copy, CardPackData.GetDataForId(_packId).packSprite);
        // Makes the copy visible even when the template itself is kept inactive.
        copy.SceneObject.SetActive(true);
        spawnedCardPackImages.Add(copy);
    }

    static string Format(string _format, int _amount) => string.Format(CultureInfo.CurrentCulture, _format, _amount);

    public void BattleOnClick()
    {
        if (eventInfo is not null) DraftBattle.Start(eventInfo);
    }

    public void ClaimOnClick()
    {
        var menus = MenuManager.Instance;
        if (eventInfo is null || menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        // The panel stays up until the answer arrives, and the callback hides it first, so it goes
        // away on failure too.
        ServerEvents.ClaimDraftRewardsAndReset(eventInfo.eventId, (ok, rewards, cardPacks) =>
        {
            menus.contactingServerPanel.SetActive(false);
            // On failure the menu stays open with its event, so the player can press claim again.
            if (!ok)
            {
                TolMsgBox.Show("Server Error", "Something went wrong claiming the reward, please try again.");
                return;
            }
            // The menus are cleared before the rewards are shown, so that clearing cannot take the
            // reward display away.
            menus.ClearToMainMenu(false);
            menus.HandleShowingRewards(rewards, cardPacks, HandleRewardsPostProcess.ReShowMenu);
        });
    }
}
