/*
 * Shows the player's past battles as a scrolling list of rows. Each Show destroys the old rows,
 * puts up the waiting notices and asks the server for the history. When the answer arrives,
 * FillRows clones the hidden template once per battle, or shows the empty notice if there is none.
 * A running request number ties each answer to the Show that asked for it.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>The player's last battles, fetched again on every show, one row each.</summary>
public sealed class MenuHistory : MenuBase
{
    const float Spacing = 30f;

    public Button backButton = null!;
    public HistoryItem historyItemPrefab = null!;
    public SceneObject fetchingObject = null!, noHistoryObject = null!;
    public readonly List<HistoryItem> historyItems = new(10);
    RectTransform content = null!;
    /// <summary>
    /// Number of the latest request; a callback holding a smaller number gives up.
    /// </summary>
    int requestsMade;

    protected override void Build(SceneObject root)
    {
        var top = new Vector2(0.5f, 1f);
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", top, new Vector2(0f, -110f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "BATTLE HISTORY", 64f, MenuLayout.Gold);
        backButton = MenuLayout.Button(root, "BackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 120f), MenuLayout.Stop, OnBackButtonPressed);

        var list = MenuLayout.Box(root, "List", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1040f, 1500f), Colour.Clear);
        (content, _) = MenuLayout.ScrollGrid(list, HistoryItem.Size, Spacing, 1);
        historyItemPrefab = HistoryItem.Create(content.SceneObject, "HistoryItem");
        // The template sits in the list's own content, so it is kept inactive to stay out of
        // sight; FillRows switches each copy on.
        historyItemPrefab.SceneObject.SetActive(false);
        fetchingObject = Notice(root, "Fetching", "Fetching battles...");
        noHistoryObject = Notice(root, "NoHistory", "No battles played yet.");
    }

    static SceneObject Notice(SceneObject root, string name, string caption)
    {
        var notice = MenuLayout.Box(root, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(notice, "Text", caption, 48f, MenuLayout.Paper, style: FontStyle.Regular);
        notice.SetActive(false);
        return notice;
    }

    public override void Show()
    {
        // The template is not in historyItems, so it survives this and can be cloned again.
        foreach (var row in historyItems) row.SceneObject.Destroy();
        historyItems.Clear();
        var manager = MenuManager.Instance;
        manager?.contactingServerPanel.SetActive(true);
        fetchingObject.SetActive(true);
        noHistoryObject.SetActive(false);
        // Only the latest show fills rows; an answer to an earlier one would list every battle twice.
        var request = ++requestsMade;
        // The callback gets no data and reads ServerData.BattleHistory instead. If the menu is
        // shown twice before any answer, the first callback holds 1 against 2 and returns, leaving
        // the notices up for the second.
        ServerBattle.BattleHistory(() =>
        {
            if (request != requestsMade) return;
            manager?.contactingServerPanel.SetActive(false);
            fetchingObject.SetActive(false);
            FillRows(ServerData.BattleHistory);
        });
        base.Show();
    }

    void FillRows(BattleHistoryInfo?[]? history)
    {
        // A missing history counts as 0, just like one whose entries are all null, so past the
        // return below history cannot be null.
        var present = history?.Where(b => b is not null).Count() ?? 0;
        noHistoryObject.SetActive(present == 0);
        if (present == 0) return;
        for (int i = 0; i < history!.Length; i++)
        {
            if (history[i] is not { } battle) continue;
            var row = SceneObject.Instantiate(historyItemPrefab, content.SceneObject);
            // Named by place in the array, so with entry 1 null the rows are HistoryItem0 and
            // HistoryItem2.
            row.SceneObject.Name = "HistoryItem" + i;
            row.SetUp(battle, i % 2 == 0);
            historyItems.Add(row);
            row.SceneObject.SetActive(true);
        }
        // One gap per row plus one more: three rows need three row heights and 4 × 30 = 120 of
        // spacing.
        content.SizeDelta = new Vector2(content.SizeDelta.X, historyItems.Count * (HistoryItem.Size.Y + Spacing) + Spacing);
        // Places the new rows now instead of at the next layout pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
