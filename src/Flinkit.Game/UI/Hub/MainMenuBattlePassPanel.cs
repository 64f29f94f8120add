using System.Globalization;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>The battle-pass tile of the hub: the season level and the progress to the next, and a dot while something waits to be collected.</summary>
public sealed class MainMenuBattlePassPanel : Component
{
    public const string MaxText = "MAX";

    public SceneObject inactiveHolder = null!, activeHolder = null!, notifDot = null!;
    public Text progressText = null!, levelText = null!;
    public Slider progressSlider = null!;
    public Image backgroundImage = null!;
    Texture? shownHeader;

    public void UpdateUI()
    {
        var season = ServerData.BattlePassInfo;
        activeHolder.SetActive(ServerData.PremiumBattlePassActive);
        inactiveHolder.SetActive(!ServerData.PremiumBattlePassActive);
        var levels = season?.levelsInfo ?? [];
        int level = ServerData.BattlePassLevel;
        levelText.Value = string.Format(CultureInfo.CurrentCulture, "Lvl {0}", level + 1);
        if (level + 1 < levels.Length)
        {
            int progress = SaveData.BattlePassGems - levels[level].neededToUnlockLevel;
            int span = levels[level + 1].neededToUnlockLevel - levels[level].neededToUnlockLevel;
            progressText.Value = string.Format(CultureInfo.CurrentCulture, "{0:N0}/{1:N0}", progress, span);
            progressSlider.Value = span > 0 ? (float)progress / span : 1f;
        }
        else
        {
            progressText.Value = MaxText;
            progressSlider.Value = 1f;
        }
        ShowHeader(season?.seasonHeaderSprite);
        notifDot.SetActive(HasUncollectedLevelReward() || QuestsNeedAttention() || !SaveData.OnboardingSeenBattlePass);
    }

    /// <summary>While the season's picture has not arrived, the tile shows the battle-pass screen's own header.</summary>
    void ShowHeader(Texture? _header)
    {
        if (_header is { } texture)
        {
            if (texture == shownHeader) return;
            shownHeader = texture;
            backgroundImage.Sprite = new Sprite("battlepass_header", texture, new Rect(0f, 0f, texture.Width, texture.Height));
            return;
        }
        shownHeader = null;
        backgroundImage.Sprite = MenuManager.Instance?.battlePassMenu.GetFallbackSprite;
    }

    /// <summary>The quests when a quest or the gift waits, the battle-pass screen when only a level reward does.</summary>
    public void BattlePassOnClick()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        if (ShouldOpenBattlePass()) menus.DisplayBattlePassMenu();
        else menus.DisplayQuestMenu();
    }

    /// <summary>A claimable daily or seasonal quest, or the daily gift being ready.</summary>
    public static bool QuestsNeedAttention()
    {
        var quests = (ServerData.DailyQuests ?? []).Concat(ServerData.SeasonalQuests ?? []);
        return quests.Any(q => q.CanClaim) || ServerData.ServerTime >= ServerData.DailyGiftNextAvailable;
    }

    /// <summary>A reached level whose free reward, or with the premium pass its premium reward, is not collected.</summary>
    public static bool HasUncollectedLevelReward()
    {
        var levels = ServerData.BattlePassInfo?.levelsInfo ?? [];
        int reached = Math.Min(ServerData.BattlePassLevel, levels.Length - 1);
        for (int i = 0; i <= reached; i++)
        {
            if (!levels[i].hasCollected) return true;
            if (ServerData.PremiumBattlePassActive && !levels[i].hasCollectedPremium) return true;
        }
        return false;
    }

    /// <summary>
    /// Where the tile's button leads: the battle-pass screen only when no quest or gift waits and a reached level
    /// still holds a reward; the quests screen otherwise.
    /// </summary>
    public static bool ShouldOpenBattlePass() => !QuestsNeedAttention() && HasUncollectedLevelReward();
}
