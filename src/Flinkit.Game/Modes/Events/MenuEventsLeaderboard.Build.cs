/*
 * Lays out the leaderboard screen and holds the geometry of its rows. Build creates the controls
 * that Show, HandleData and ShowProgress later write to, so it must run before them. It also
 * leaves an inactive rowTemplate in the scroll content, which AddRow copies to the place
 * RowPosition gives. FitListContent then sizes the content, and needs the rows to be in
 * leaderboardItems already.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

public sealed partial class MenuEventsLeaderboard
{
    static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Distance between row centres; RowPosition and FitListContent both use it and have to agree.
    /// </summary>
    const float RowSpacing = 104f;

    RectTransform listContent = null!;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, _) = ScenarioScreenLayout.Frame(root, EventScreenLayout.Backdrop, "TRAP WARS", OnBackButtonPressed);
        infoButton = MenuLayout.Button(root, "InfoButton", "?", Top, new Vector2(460f, -230f), new Vector2(110f, 110f), MenuLayout.Calm, InfoOnClick);
        ScenarioScreenLayout.Caption(root, "TimerLabel", Top, new Vector2(-140f, -350f), new Vector2(360f, 70f), "Ends in", 40f, MenuLayout.Paper);
        timerText = ScenarioScreenLayout.Caption(root, "Timer", Top, new Vector2(160f, -350f), new Vector2(300f, 70f), "", 46f, MenuLayout.Gold);

        var progress = MenuLayout.Box(root, "Progress", Top, new Vector2(0f, -500f), new Vector2(1000f, 200f), EventScreenLayout.Panel).SceneObject;
        var bar = MenuLayout.Box(progress, "ProgressSlider", new Vector2(0f, 0.5f), new Vector2(380f, 30f), new Vector2(700f, 70f), MenuLayout.Ink);
        var fill = MenuLayout.FullScreen(bar.SceneObject, "Fill", MenuLayout.Go);
        fill.RaycastTarget = false;
        progressSlider = bar.SceneObject.AddComponent<Slider>();
        progressSlider.FillRect = fill.RectTransform;
        // The slider serves as a progress bar: it is set from code and does not respond to the
        // player.
        progressSlider.Interactable = false;
        progressText = MenuLayout.Label(bar.SceneObject, "ProgressText", "", 40f, Colour.White);
        progressRewardsClaimedText = ScenarioScreenLayout.Caption(progress, "ProgressRewardsClaimed", new Vector2(0f, 0.5f), new Vector2(380f, -55f), new Vector2(700f, 50f), "", 34f, MenuLayout.Paper);
        progressRewardIcon = MenuLayout.Picture(progress, "ProgressRewardIcon", new Vector2(1f, 0.5f), new Vector2(-140f, 25f), new Vector2(110f, 110f), Colour.White);
        progressRewardText = ScenarioScreenLayout.Caption(progress, "ProgressReward", new Vector2(1f, 0.5f), new Vector2(-140f, -55f), new Vector2(200f, 50f), "", 34f, MenuLayout.Gold);

        var list = MenuLayout.Box(root, "List", Top, new Vector2(0f, -1170f), new Vector2(1020f, 1060f), MenuLayout.Paper.WithAlpha(0.1f));
        listContent = MenuLayout.VerticalScroll(list).Content!;
        // The row gets the same icons object that ShowProgress uses for the next reward.
        rowTemplate = EventLeaderboardItem.Create(listContent.SceneObject, "RowTemplate", icons);
        rowTemplate.SceneObject.SetActive(false);

        battleButton = MenuLayout.Button(root, "BattleButton", "BATTLE", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 150f), MenuLayout.Go, BattleOnClick);
    }

    /// <summary>
    /// Row 0 is centred at -56, half a row plus a 4-unit margin below the top, and row 1 at -160.
    /// </summary>
    static Vector2 RowPosition(int _index) => new(0f, -RowSpacing / 2f - 4f - _index * RowSpacing);

    /// <summary>The scroll content is as tall as its rows.</summary>
    void FitListContent() => listContent.SizeDelta = new Vector2(0f, leaderboardItems.Count * RowSpacing + 8f);
}
