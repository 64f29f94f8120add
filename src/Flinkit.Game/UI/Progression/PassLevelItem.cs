/*
 * Builds and runs one row of the battle pass list. Create makes the visuals and buttons, then
 * SetUp ties the row to its level info and index, and UpdateUI derives what is shown from that
 * info together with the pass level and premium state in ServerData. Both collect buttons lead to
 * Claim, which asks the server and, once granted, sets the flag on the level info and redraws the
 * row.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Progression;

/// <summary>One level of the battle pass: its free reward on the left, its premium reward on the right, each claimable once reached.</summary>
public sealed class PassLevelItem : Component
{
    /// <summary>
    /// Distance from one row to the next. The box itself is 16 shorter, which leaves the gap
    /// between rows.
    /// </summary>
    public const float Height = 240f;

    public MenuBattlePass menu = null!;
    public Button premiumCollectButton = null!, freeCollectButton = null!;
    public Text levelText = null!, freeRewardAmountText = null!, premiumRewardAmountText = null!;
    public SceneObject notReachedHolder = null!, reachedHolder = null!, currentLevelObject = null!;
    public SceneObject premiumRewardClaimed = null!, freeRewardClaimed = null!, premiumStarburstParticles = null!;
    public Image premiumRewardIcon = null!, freeRewardIcon = null!;
    public BattlePassLevelInfo levelInfo = null!;
    /// <summary>
    /// Zero-based; the label shows it plus one, while the claim sends it unchanged.
    /// </summary>
    public int levelIndex;

    public BattlePassLevelInfo GetLevelInfo => levelInfo;

    /// <summary>
    /// The returned row has no level info yet, so SetUp must come before UpdateUI or a claim, which
    /// both read it.
    /// </summary>
    public static PassLevelItem Create(MenuBattlePass menu, SceneObject parent, int index)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Half a Height down from the top, then one Height per row: index 0 sits at -120, index 1
        // at -360. Even and odd rows alternate in colour.
        var row = MenuLayout.Box(parent, "Level " + (index + 1), new Vector2(0.5f, 1f), new Vector2(0f, -(index + 0.5f) * Height), new Vector2(1040f, Height - 16f),
            index % 2 == 0 ? ProgressionLayout.Row : ProgressionLayout.AltRow);
        var item = row.SceneObject.AddComponent<PassLevelItem>();
        item.menu = menu;
        var face = row.SceneObject;

        item.reachedHolder = ProgressionLayout.Mark(face, "ReachedHolder", centre, Vector2.Zero, new Vector2(1040f, Height - 16f), MenuLayout.Go.WithAlpha(0.25f), "");
        item.notReachedHolder = ProgressionLayout.Mark(face, "NotReachedHolder", centre, Vector2.Zero, new Vector2(1040f, Height - 16f), Colour.Black.WithAlpha(0.35f), "");
        // A thin bar along the bottom edge: the box is 224 high, so its edge is at -112, and a bar
        // 12 high centred at -106 ends exactly there.
        item.currentLevelObject = ProgressionLayout.Mark(face, "CurrentLevel", centre, new Vector2(0f, -(Height - 16f) / 2f + 6f), new Vector2(1040f, 12f), MenuLayout.Gold, "");

        var badge = MenuLayout.Box(face, "LevelBadge", centre, Vector2.Zero, new Vector2(130f, 130f), MenuLayout.Ink);
        badge.RaycastTarget = false;
        item.levelText = MenuLayout.Label(badge.SceneObject, "LevelText", "", 60f, MenuLayout.Gold);

        item.freeRewardIcon = MenuLayout.Picture(face, "FreeRewardIcon", centre, new Vector2(-330f, 20f), new Vector2(150f, 150f), Colour.White);
        item.freeRewardAmountText = AmountLabel(face, "FreeRewardAmount", -330f);
        item.freeRewardClaimed = ProgressionLayout.Mark(face, "FreeRewardClaimed", centre, new Vector2(-330f, 20f), new Vector2(90f, 90f), MenuLayout.Go, "\u2714");
        item.freeCollectButton = MenuLayout.Button(face, "FreeCollectButton", "CLAIM", centre, new Vector2(-330f, -80f), new Vector2(240f, 70f), MenuLayout.Go, item.FreeCollectOnClick);

        item.premiumStarburstParticles = ProgressionLayout.Mark(face, "PremiumStarburst", centre, new Vector2(330f, 20f), new Vector2(200f, 200f), ProgressionLayout.Premium.WithAlpha(0.35f), "");
        item.premiumRewardIcon = MenuLayout.Picture(face, "PremiumRewardIcon", centre, new Vector2(330f, 20f), new Vector2(150f, 150f), Colour.White);
        item.premiumRewardAmountText = AmountLabel(face, "PremiumRewardAmount", 330f);
        item.premiumRewardClaimed = ProgressionLayout.Mark(face, "PremiumRewardClaimed", centre, new Vector2(330f, 20f), new Vector2(90f, 90f), MenuLayout.Go, "\u2714");
        item.premiumCollectButton = MenuLayout.Button(face, "PremiumCollectButton", "CLAIM", centre, new Vector2(330f, -80f), new Vector2(240f, 70f), ProgressionLayout.Premium, item.PremiumCollectOnClick);
        return item;
    }

    static Text AmountLabel(SceneObject _face, string _name, float _x)
    {
        // A clear box that only gives the label its place. It is 200 wide and centred 110 right of
        // the icon's middle, so the left-aligned text starts 10 right of that middle, over the
        // icon's right half.
        var area = MenuLayout.Box(_face, _name + "Area", new Vector2(0.5f, 0.5f), new Vector2(_x + 110f, 60f), new Vector2(200f, 60f), Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, _name, "", 40f, Colour.White, TextAnchor.MiddleLeft);
    }

    public void SetUp(BattlePassLevelInfo _levelInfo, int _levelIndex)
    {
        levelInfo = _levelInfo;
        levelIndex = _levelIndex;
        // Marks each fifth level: indices 4, 9 and 14 are levels 5, 10 and 15. It depends on the
        // index alone, so it is set here and UpdateUI leaves it as it is.
        premiumStarburstParticles.SetActive((_levelIndex + 1) % 5 == 0);
        UpdateUI();
    }

    /// <summary>
    /// Safe to repeat at any time after SetUp, since it keeps no state of its own and works
    /// everything out again from levelInfo and ServerData.
    /// </summary>
    public void UpdateUI()
    {
        int level = ServerData.BattlePassLevel;
        // Both values are zero-based, so at BattlePassLevel 0 the first row already counts as
        // reached. At 3, the rows labelled 1 to 4 are reached and the one labelled 4 also shows
        // the current-level bar.
        bool reached = level >= levelIndex;
        levelText.Value = (levelIndex + 1).ToString(CultureInfo.CurrentCulture);
        freeCollectButton.SceneObject.SetActive(reached && !levelInfo.hasCollected);
        // Needs the premium pass as well as the level, so without it a reached row offers only its
        // free reward.
        premiumCollectButton.SceneObject.SetActive(reached && ServerData.PremiumBattlePassActive && !levelInfo.hasCollectedPremium);
        MenuLayout.SetSprite(freeRewardIcon, ProgressionLayout.RewardSprite(levelInfo.rewardInfo));
        MenuLayout.SetSprite(premiumRewardIcon, ProgressionLayout.RewardSprite(levelInfo.premiumRewardInfo));
        freeRewardAmountText.Value = ProgressionLayout.RewardAmount(levelInfo.rewardInfo);
        premiumRewardAmountText.Value = ProgressionLayout.RewardAmount(levelInfo.premiumRewardInfo);
        // The claimed marks follow the collected flags alone. Each button requires its flag to be
        // unset, so a reward does not show its button and its mark together.
        premiumRewardClaimed.SetActive(levelInfo.hasCollectedPremium);
        freeRewardClaimed.SetActive(levelInfo.hasCollected);
        notReachedHolder.SetActive(!reached);
        reachedHolder.SetActive(reached);
        currentLevelObject.SetActive(level == levelIndex);
    }

    public void FreeCollectOnClick() => Claim(false);

    public void PremiumCollectOnClick() => Claim(true);

    /// <summary>One track of this level; the row marks it collected only once the server has granted it.</summary>
    void Claim(bool _premium)
    {
        // A press does nothing while the menu is animating or when no season is loaded; the season
        // is needed for the index sent with the claim.
        if (menu.Animating || ServerData.BattlePassInfo is not { } season) return;
        var menus = MenuManager.Instance!;
        menus.contactingServerPanel.SetActive(true);
        ServerLevelSystems.ClaimBattlePassReward(season.seasonIndex, levelIndex, _premium, (ok, rewards, packs) =>
        {
            menus.contactingServerPanel.SetActive(false);
            // On failure both flags stay as they were, so the button remains and the player can
            // try again.
            if (!ok)
            {
                NoInternetPanel.Show();
                return;
            }
            menus.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.DoNothing);
            // Written to the level info rather than the row, so the claim is recorded even if the
            // row has been destroyed by the time the answer arrives.
            if (_premium) levelInfo.hasCollectedPremium = true;
            else levelInfo.hasCollected = true;
            // The answer may come after the row is gone, and only a live row has visuals to
            // redraw. The redraw swaps the button for the claimed mark.
            if (IsAlive(this)) UpdateUI();
        });
    }

    /// <summary>True when the row's middle lies outside <paramref name="_viewport"/> on the canvas.</summary>
    public bool IsMasked(RectTransform _viewport) =>
        !_viewport.ContainsCanvasPoint(SceneObject.GetComponent<RectTransform>()!.CanvasPosition);
}
