using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Profile;

/// <summary>
/// The player's statistics: lifetime goals with their rewards, and this and the last season. The server
/// reports none of these figures yet, so the screen shows its layout only.
/// </summary>
public sealed class MenuStats : MenuBase
{
    public Button backButton = null!;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var top = new Vector2(0.5f, 1f);
        var title = MenuLayout.Box(root, "TitleArea", top, new Vector2(0f, -110f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "STATS", 64f, MenuLayout.Gold);
        Goal(root, "Wins", "WINS", -300f);
        Goal(root, "Matches", "MATCHES", -480f);
        Goal(root, "Pucks", "PUCKS DEFEATED", -660f);
        Season(root, "CurrentSeason", "THIS SEASON", -960f);
        Season(root, "PreviousSeason", "LAST SEASON", -1260f);
        backButton = MenuLayout.Button(root, "BackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 120f), MenuLayout.Stop, OnBackButtonPressed);
    }

    static void Goal(SceneObject root, string name, string caption, float y)
    {
        var row = MenuLayout.Box(root, name + "Goal", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(960f, 150f), MenuLayout.Paper.WithAlpha(0.1f)).SceneObject;
        var label = MenuLayout.Box(row, "CaptionArea", new Vector2(0f, 0.5f), new Vector2(220f, 30f), new Vector2(400f, 70f), Colour.Clear).SceneObject;
        MenuLayout.Label(label, "Caption", caption, 42f, Colour.White, TextAnchor.MiddleLeft);
        MenuLayout.FillBar(row, name + "ProgressSlider", new Vector2(0f, 0.5f), new Vector2(330f, -35f), new Vector2(620f, 40f), MenuLayout.Ink, MenuLayout.Go).FillAmount = 0f;
        MenuLayout.Box(row, name + "RewardIcon", new Vector2(1f, 0.5f), new Vector2(-180f, 0f), new Vector2(100f, 100f), MenuLayout.Paper.WithAlpha(0.2f)).RaycastTarget = false;
        MenuLayout.Box(row, name + "ClaimButton", new Vector2(1f, 0.5f), new Vector2(-65f, 0f), new Vector2(110f, 100f), MenuLayout.Ink.WithAlpha(0.6f)).RaycastTarget = false;
    }

    static void Season(SceneObject root, string name, string caption, float y)
    {
        var block = MenuLayout.Box(root, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(960f, 260f), MenuLayout.Paper.WithAlpha(0.1f)).SceneObject;
        var label = MenuLayout.Box(block, "CaptionArea", new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(900f, 70f), Colour.Clear).SceneObject;
        MenuLayout.Label(label, "Caption", caption, 44f, MenuLayout.Gold);
        MenuLayout.Box(block, "RankIcon", new Vector2(0f, 0.5f), new Vector2(110f, -30f), new Vector2(130f, 130f), MenuLayout.Paper.WithAlpha(0.2f)).RaycastTarget = false;
    }
}
