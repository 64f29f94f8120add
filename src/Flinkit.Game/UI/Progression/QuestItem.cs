/*
 * Shows one quest in one of three states: in progress with a bar and count, claimable with a
 * button, or claimed with a full bar and a tick. Create builds the pieces for all three states up
 * front, SetUp then binds a quest, and UpdateUI only switches pieces on and off from that quest's
 * flags. SetUp has to run before UpdateUI or a click, since both read info. A successful claim
 * marks the bound quest and calls UpdateUI again, so the row changes without being rebuilt.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Progression;

/// <summary>One quest: its name, its progress towards the goal and its reward, then its claim button, then its tick.</summary>
public sealed class QuestItem : Component
{
    /// <summary>
    /// The box is 16 shorter than this, 184, so rows spaced by Height keep a gap of 16.
    /// </summary>
    public const float Height = 200f;

    public SceneObject claimedTick = null!, claimedProgressBar = null!, incompleteHolder = null!, rewardHolder = null!;
    public Image progressFill = null!;
    public Text questNameText = null!, progressText = null!, rewardAmountText = null!;
    public Button claimButton = null!;
    public bool isDailyQuest;
    public QuestInfo info = null!;

    public static QuestItem Create(SceneObject parent, string name)
    {
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1040f, Height - 16f), ProgressionLayout.Row);
        var item = row.SceneObject.AddComponent<QuestItem>();
        var face = row.SceneObject;
        item.questNameText = ProgressionLayout.Caption(face, "QuestName", left, new Vector2(330f, 45f), new Vector2(620f, 70f), "", 46f, Colour.White);
        item.questNameText.Alignment = TextAnchor.MiddleLeft;

        item.incompleteHolder = MenuLayout.Group(face, "IncompleteHolder");
        item.progressFill = MenuLayout.FillBar(item.incompleteHolder, "ProgressFill", left, new Vector2(330f, -40f), new Vector2(620f, 56f), MenuLayout.Ink, MenuLayout.Calm);
        item.claimedProgressBar = ProgressionLayout.Mark(item.incompleteHolder, "ClaimedProgressBar", left, new Vector2(330f, -40f), new Vector2(620f, 56f), MenuLayout.Go, "");
        item.progressText = ProgressionLayout.Caption(item.incompleteHolder, "ProgressText", left, new Vector2(330f, -40f), new Vector2(620f, 56f), "", 36f, Colour.White);

        item.rewardHolder = MenuLayout.Group(face, "RewardHolder");
        var icon = MenuLayout.Picture(item.rewardHolder, "RewardIcon", right, new Vector2(-260f, 0f), new Vector2(80f, 80f), Colour.White);
        MenuLayout.SetSprite(icon, "battlepassgem");
        item.rewardAmountText = ProgressionLayout.Caption(item.rewardHolder, "RewardAmount", right, new Vector2(-150f, 0f), new Vector2(140f, 80f), "", 44f, MenuLayout.Gold);
        item.claimButton = MenuLayout.Button(face, "ClaimButton", "CLAIM", right, new Vector2(-150f, -50f), new Vector2(220f, 70f), MenuLayout.Go, item.ClaimOnClick);
        item.claimedTick = ProgressionLayout.Mark(face, "ClaimedTick", right, new Vector2(-150f, 0f), new Vector2(100f, 100f), MenuLayout.Go, "\u2714");
        return item;
    }

    /// <summary>
    /// Keeps the quest object itself, not a copy, so a claim made here is seen by other holders of
    /// the same object. A quest without a reward shows 0.
    /// </summary>
    public void SetUp(QuestInfo _info, bool _isDailyQuest)
    {
        info = _info;
        isDailyQuest = _isDailyQuest;
        questNameText.Value = _info.QuestName;
        rewardAmountText.Value = (_info.reward?.rewardAmount ?? 0).ToString("N0", CultureInfo.CurrentCulture);
        UpdateUI();
    }

    public void UpdateUI()
    {
        bool claimed = info.claimed;
        bool claimable = info.CanClaim;
        claimedTick.SetActive(claimed);
        claimedProgressBar.SetActive(claimed);
        // Stays on for a claimed quest as well, because the full bar and the count live inside it;
        // just the claimable state hides it.
        incompleteHolder.SetActive(!claimable);
        rewardHolder.SetActive(!claimed);
        progressFill.SceneObject.Parent!.SetActive(!claimed && !claimable);
        claimButton.SceneObject.SetActive(claimable);
        if (claimed)
        {
            // Goal over goal, so the count reads full whatever progress says: a goal of 20 gives
            // 20/20.
            progressText.Value = string.Format(CultureInfo.CurrentCulture, "{0:N0}/{1:N0}", info.goal, info.goal);
        }
        else if (!claimable)
        {
            // 5 of 20 fills 0.25 and 25 of 20 stops at 1, though the text still reads 25/20. A
            // goal of zero or less counts as full, which avoids dividing by zero.
            progressFill.FillAmount = info.goal > 0 ? Math.Clamp((float)info.progress / info.goal, 0f, 1f) : 1f;
            progressText.Value = string.Format(CultureInfo.CurrentCulture, "{0:N0}/{1:N0}", info.progress, info.goal);
        }
    }

    /// <summary>The reward arrives with the reply's player record; the row only turns claimed.</summary>
    public void ClaimOnClick()
    {
        var menus = MenuManager.Instance!;
        menus.contactingServerPanel.SetActive(true);
        AudioController.PlayBattlePassGems();
        Action<bool> done = ok =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                NoInternetPanel.Show();
                return;
            }
            info.claimed = true;
            // The row may be destroyed while the server answers: the quest is marked either way,
            // but the widgets are touched only if the row still lives.
            if (IsAlive(this)) UpdateUI();
        };
        if (isDailyQuest) ServerLevelSystems.ClaimDailyQuest(info.questId, done);
        else ServerLevelSystems.ClaimSeasonalQuest(info.questId, done);
    }
}
