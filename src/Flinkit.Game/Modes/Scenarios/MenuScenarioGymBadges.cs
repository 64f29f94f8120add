/*
 * Lays out a grid with one cell for each gym badge and a last one for the League Masters. Build
 * puts both an earned picture and a locked silhouette in each cell and keeps them in two arrays
 * under the same index. Show then only switches between the two from the player's progress, so it
 * depends on Build having filled both arrays. The last cell follows a rule of its own, which Show
 * applies after the loop.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>Every gym badge, earned or still locked, and last the League Masters' badge.</summary>
public sealed class MenuScenarioGymBadges : MenuBase
{
    const int Columns = 3;
    static readonly Vector2 Cell = new(300f, 290f);

    /// <summary>One entry per gym, then one for the League Masters; each badge has its lock at the same index.</summary>
    public SceneObject[] badges = [], locks = [];
    public Button closeButton = null!;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, _) = ScenarioScreenLayout.Frame(root, ScenarioScreenLayout.Backdrop, "GYM BADGES", OnBackButtonPressed);
        var table = BadgeData.Instance.dataList;
        // The extra cell is the masters' badge, which has no row in the table.
        int count = table.Count + 1;
        badges = new SceneObject[count];
        locks = new SceneObject[count];
        var top = new Vector2(0.5f, 1f);
        for (int i = 0; i < count; i++)
        {
            int row = i / Columns, column = i % Columns;
            // The last row is centred when it is not full.
            int inRow = Math.Min(Columns, count - row * Columns);
            // Offsets are counted from the middle of the row: three cells sit at -1, 0 and 1
            // steps, two at -0.5 and 0.5, and a single one at 0.
            var at = new Vector2((column - (inRow - 1) / 2f) * (Cell.X + 30f), -470f - row * (Cell.Y + 20f));
            // This has to be known before the table is read, because the last index equals
            // table.Count and would be out of range.
            bool masters = i == count - 1;
            string name = masters ? "League Masters" : table[i].badgeName;
            string sprite = masters ? ScenarioScreenLayout.MastersBadgeSprite : table[i].badgeSprite;
            var cell = MenuLayout.Box(root, "Badge" + (i + 1), top, at, Cell, ScenarioScreenLayout.Band).SceneObject;
            var badge = MenuLayout.Group(cell, "Earned");
            MenuLayout.SetSprite(MenuLayout.Picture(badge, "Picture", top, new Vector2(0f, -110f), new Vector2(190f, 190f), Colour.White), sprite);
            ScenarioScreenLayout.Caption(badge, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(290f, 60f), name, 34f, Colour.White);
            var locked = MenuLayout.Group(cell, "Locked");
            var silhouette = MenuLayout.Box(locked, "Silhouette", top, new Vector2(0f, -110f), new Vector2(170f, 170f), ScenarioScreenLayout.Locked);
            silhouette.RaycastTarget = false;
            MenuLayout.Label(silhouette.SceneObject, "Caption", "?", 110f, MenuLayout.Paper);
            ScenarioScreenLayout.Caption(locked, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(290f, 60f), "LOCKED", 34f, MenuLayout.Paper);
            badges[i] = badge;
            locks[i] = locked;
        }
    }

    public override void Show()
    {
        int progress = ServerData.ScenarioGymProgress;
        // Whole division drops a gym in progress: at six levels to a gym, a progress of 14 earns
        // two badges, indexes 0 and 1.
        int earned = progress / ScenarioController.GymsPerTier;
        for (int i = 0; i < badges.Length; i++)
        {
            badges[i].SetActive(i < earned);
            locks[i].SetActive(i >= earned);
        }
        // The loop has judged the last cell as if it were a gym; the lines below overwrite that
        // with the masters' rule.
        int last = badges.Length - 1;
        // The comparison is strict, since a progress equal to the number of gym scenarios means
        // only that the gyms are won. Without a controller the limit is int.MaxValue, which keeps
        // the badge locked.
        bool mastersBeaten = progress > (ScenarioController.Instance?.GetGymScenariosAmount ?? int.MaxValue);
        badges[last].SetActive(mastersBeaten);
        locks[last].SetActive(!mastersBeaten);
        base.Show();
    }
}
