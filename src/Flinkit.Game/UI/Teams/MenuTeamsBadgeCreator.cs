/*
 * Lets a player assemble a team badge from a shape, an icon and two colours. SetUp takes the
 * caller's badge and must come before Show, which draws it on the overview of four option buttons.
 * A press there goes through OpenList to a grid of cells, whose callbacks try a choice on a
 * temporary badge and redraw the preview. Three badges keep the stages apart: tempBadgeInfo while
 * a list is open, newBadgeInfo for confirmed parts, and origBadgeInfo, the caller's own object.
 * Confirm and back act on whichever of the two windows is showing.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// The badge editor: a back shape and its colour, an icon and its colour. Each part is picked from a list; the list's
/// choice is kept only when confirmed, and the caller's badge changes only on the final confirm.
/// </summary>
public sealed class MenuTeamsBadgeCreator : MenuBase
{
    public enum OptionSelecting { BadgeImage = 0, BadgeColour = 1, IconImage = 2, IconColour = 3 }

    /// <summary>
    /// Four cells of 180 and three gaps of 24 take 792 units, which fits the list's width of 900.
    /// </summary>
    const int ListColumns = 4;
    const float ListSpacing = 24f;

    public Button closeButton = null!;
    public Button confirmButton = null!;
    public Button badgeSelectButton = null!;
    public Button badgeColourSelectButton = null!;
    public Button iconSelectButton = null!;
    public Button iconColourSelectButton = null!;
    /// <summary>
    /// The templates lend BuildCells their parent and the start of a cell's name; their look is not
    /// copied.
    /// </summary>
    public BadgeSelectScrollItem badgeItem = null!;
    public BadgeSelectScrollItem iconItem = null!;
    public BadgeSelectScrollItem colourItem = null!;
    public SceneObject mainWindow = null!;
    public SceneObject scrollWindow = null!;
    public Image mainBadge = null!;
    public Image mainIcon = null!;
    public Image optionBadge = null!;
    public Image optionBadgeColour = null!;
    public Image optionIcon = null!;
    public Image optionIconColour = null!;
    public ScrollRect scrollRect = null!;
    /// <summary>
    /// A cell's place in its list equals its index in the badge table, which TickOnly relies on.
    /// </summary>
    public readonly List<BadgeSelectScrollItem> badgeItems = new();
    public readonly List<BadgeSelectScrollItem> iconItems = new();
    public readonly List<BadgeSelectScrollItem> colourItems = new();
    /// <summary>
    /// The caller's object itself, not a copy, so the final confirm can write into it.
    /// </summary>
    public TeamInfo.BadgeInfo origBadgeInfo = new();
    /// <summary>
    /// Holds the parts confirmed so far, as a copy, so they stay out of the caller's badge while
    /// the menu is open.
    /// </summary>
    public TeamInfo.BadgeInfo newBadgeInfo = new();
    /// <summary>
    /// Holds the choice tried in the open list; replaced by a fresh copy of newBadgeInfo at each
    /// opening.
    /// </summary>
    public TeamInfo.BadgeInfo tempBadgeInfo = new();
    /// <summary>
    /// Decides which cells are shown and which of the two colours a colour cell changes.
    /// </summary>
    public OptionSelecting currentlySelecting;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Dim);
        var panel = MenuLayout.Box(root, "Panel", TeamsLayout.Centre, Vector2.Zero, new Vector2(1000f, 1500f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(panel, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 140f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(title, "Title", "TEAM BADGE", 60f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        (mainBadge, mainIcon) = TeamsLayout.Badge(panel, "MainBadge", new Vector2(0.5f, 1f), new Vector2(0f, -400f), 380f);

        mainWindow = MenuLayout.Group(panel, "MainWindow");
        badgeSelectButton = OptionButton("Shape", new Vector2(-230f, -150f), BadgeSelectOnClick, out optionBadge);
        badgeColourSelectButton = OptionButton("ShapeColour", new Vector2(230f, -150f), BadgeColourSelectOnClick, out optionBadgeColour);
        iconSelectButton = OptionButton("Icon", new Vector2(-230f, -420f), IconSelectOnClick, out optionIcon);
        iconColourSelectButton = OptionButton("IconColour", new Vector2(230f, -420f), IconColourSelectOnClick, out optionIconColour);

        scrollWindow = MenuLayout.Group(panel, "ScrollWindow");
        var list = MenuLayout.Box(scrollWindow, "List", TeamsLayout.Centre, new Vector2(0f, -280f), new Vector2(900f, 640f), MenuLayout.Ink.WithAlpha(0.08f));
        (var content, scrollRect) = MenuLayout.ScrollGrid(list, BadgeSelectScrollItem.Size, ListSpacing, ListColumns);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scrollWindow.SetActive(false);

        confirmButton = MenuLayout.Button(panel, "Confirm", "CONFIRM", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(500f, 130f), MenuLayout.Go, ConfirmOnClick);

        // These share the scroll content as parent, which is where Cell puts its new cells, so
        // they must exist before BuildCells runs.
        badgeItem = BadgeSelectScrollItem.Create(content.SceneObject, "BadgeTemplate");
        iconItem = BadgeSelectScrollItem.Create(content.SceneObject, "IconTemplate");
        colourItem = BadgeSelectScrollItem.Create(content.SceneObject, "ColourTemplate");
        BuildCells();
    }

    Button OptionButton(string name, Vector2 position, Action onClick, out Image picture)
    {
        var button = MenuLayout.Button(mainWindow, name, "", new Vector2(0.5f, 0.5f), position, new Vector2(380f, 230f), MenuLayout.Calm, onClick);
        picture = MenuLayout.Picture(button.SceneObject, "Picture", TeamsLayout.Centre, Vector2.Zero, new Vector2(170f, 170f), Colour.White);
        return button;
    }

    /// <summary>One cell per shape, icon and colour of the table, built once; the templates stay hidden.</summary>
    void BuildCells()
    {
        var table = TeamsBadgeData.Instance;
        var backs = table.backSprites;
        for (int i = 0; i < backs.Count; i++) badgeItems.Add(Cell(badgeItem, i, backs[i], "", BadgeSelected));
        var fronts = table.frontSprites;
        for (int i = 0; i < fronts.Count; i++) iconItems.Add(Cell(iconItem, i, fronts[i], "", IconSelected));
        // One set of colour cells serves both the shape and the icon; ColourSelected tells them
        // apart by currentlySelecting.
        for (int i = 0; i < table.colours.Count; i++) colourItems.Add(Cell(colourItem, i, null, table.colours[i], ColourSelected));
        badgeItem.SceneObject.SetActive(false);
        iconItem.SceneObject.SetActive(false);
        colourItem.SceneObject.SetActive(false);
    }

    static BadgeSelectScrollItem Cell(BadgeSelectScrollItem template, int index, string? sprite, string colour, Action<int> onSelect)
    {
        var cell = BadgeSelectScrollItem.Create(template.SceneObject.Parent!, template.Name + index);
        cell.SetUp(index, sprite, colour, onSelect);
        return cell;
    }

    /// <summary>
    /// The active state of the list window is the sole record of the mode, so code that swaps the
    /// windows also changes what confirm and back do.
    /// </summary>
    bool IsChoosing => scrollWindow.ActiveSelf;

    public void SetUp(TeamInfo.BadgeInfo _badgeInfo)
    {
        origBadgeInfo = _badgeInfo;
        newBadgeInfo = new TeamInfo.BadgeInfo(_badgeInfo);
    }

    /// <summary>
    /// Starts on the overview even if the list was open when the menu was last left.
    /// </summary>
    public override void Show()
    {
        UpdateMainBadge(origBadgeInfo);
        DrawOptions(origBadgeInfo);
        scrollWindow.SetActive(false);
        mainWindow.SetActive(true);
        base.Show();
    }

    public void BadgeSelectOnClick() => OpenList(OptionSelecting.BadgeImage);

    public void BadgeColourSelectOnClick() => OpenList(OptionSelecting.BadgeColour);

    public void IconSelectOnClick() => OpenList(OptionSelecting.IconImage);

    public void IconColourSelectOnClick() => OpenList(OptionSelecting.IconColour);

    void OpenList(OptionSelecting _part)
    {
        currentlySelecting = _part;
        // currentlySelecting must be set before this, because both the cells shown and ShownCells
        // follow it.
        ScrollItemsSetActive();
        var colours = TeamsBadgeData.Instance.colours;
        // The cell to tick first. A stored colour missing from the table gives -1 from IndexOf,
        // raised to 0, so the first colour is ticked; the shape and icon indexes are used as they
        // are, and one outside the table ticks nothing.
        int current = _part switch
        {
            OptionSelecting.BadgeImage => newBadgeInfo.badgeBackIndex,
            OptionSelecting.IconImage => newBadgeInfo.badgeFrontIndex,
            OptionSelecting.BadgeColour => Math.Max(0, colours.IndexOf(newBadgeInfo.backColourHex)),
            _ => Math.Max(0, colours.IndexOf(newBadgeInfo.frontColourHex)),
        };
        TickOnly(ShownCells, current);
    }

    /// <summary>Shows the cells of the part being chosen, starts the choice from the kept badge, and opens the list at its top.</summary>
    public void ScrollItemsSetActive()
    {
        foreach (var cell in badgeItems) cell.SceneObject.SetActive(currentlySelecting == OptionSelecting.BadgeImage);
        foreach (var cell in iconItems) cell.SceneObject.SetActive(currentlySelecting == OptionSelecting.IconImage);
        bool colour = currentlySelecting is OptionSelecting.BadgeColour or OptionSelecting.IconColour;
        foreach (var cell in colourItems) cell.SceneObject.SetActive(colour);
        tempBadgeInfo = new TeamInfo.BadgeInfo(newBadgeInfo);
        // The set of visible cells has just changed, so the layout is rebuilt now; otherwise the
        // scroll position could be set against the old content height.
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.Content!);
        scrollRect.VerticalNormalizedPosition = 1f;
        scrollWindow.SetActive(true);
        mainWindow.SetActive(false);
    }

    List<BadgeSelectScrollItem> ShownCells => currentlySelecting switch
    {
        OptionSelecting.BadgeImage => badgeItems,
        OptionSelecting.IconImage => iconItems,
        _ => colourItems,
    };

    public void BadgeSelected(int _index)
    {
        tempBadgeInfo.badgeBackIndex = _index;
        Chosen(_index);
    }

    public void IconSelected(int _index)
    {
        tempBadgeInfo.badgeFrontIndex = _index;
        Chosen(_index);
    }

    public void ColourSelected(int _index)
    {
        var colours = TeamsBadgeData.Instance.colours;
        if (colours.Count == 0) return;
        // Clamped, so with eight colours an index of 9 picks the last one, 7.
        var colour = colours[Math.Clamp(_index, 0, colours.Count - 1)];
        if (currentlySelecting == OptionSelecting.BadgeColour) tempBadgeInfo.backColourHex = colour;
        else tempBadgeInfo.frontColourHex = colour;
        Chosen(_index);
    }

    /// <summary>
    /// Shows the try on the large badge and moves the tick; newBadgeInfo is untouched until
    /// confirm.
    /// </summary>
    void Chosen(int _index)
    {
        UpdateMainBadge(tempBadgeInfo);
        TickOnly(ShownCells, _index);
    }

    static void TickOnly(List<BadgeSelectScrollItem> _cells, int _index)
    {
        for (int i = 0; i < _cells.Count; i++) _cells[i].SetSelected(i == _index);
    }

    public void UpdateMainBadge(TeamInfo.BadgeInfo _badge) => TeamsBadgeData.ApplyDataToImages(_badge, mainBadge, mainIcon);

    void DrawOptions(TeamInfo.BadgeInfo _badge)
    {
        TeamsBadgeData.GetDataForInfo(_badge, out var backSprite, out var backColour, out var frontSprite, out var frontColour);
        // Shape and icon are drawn in fixed colours, as the badge's two colours have pictures of
        // their own, where the sprite is removed and the colour is used as tint.
        MenuLayout.SetSprite(optionBadge, backSprite);
        optionBadge.Colour = Colour.White;
        optionBadgeColour.Sprite = null;
        optionBadgeColour.Colour = backColour;
        MenuLayout.SetSprite(optionIcon, frontSprite);
        optionIcon.Colour = MenuLayout.Ink;
        optionIconColour.Sprite = null;
        optionIconColour.Colour = frontColour;
    }

    /// <summary>In the list it keeps the choice; on the overview it hands the badge to the caller and closes.</summary>
    public void ConfirmOnClick()
    {
        if (IsChoosing)
        {
            // A copy keeps the two badges separate; the large badge already shows this choice, so
            // the option pictures are what needs redrawing.
            newBadgeInfo = new TeamInfo.BadgeInfo(tempBadgeInfo);
            DrawOptions(newBadgeInfo);
            scrollWindow.SetActive(false);
            mainWindow.SetActive(true);
            return;
        }
        // Copied field by field into the caller's object; assigning a new one to origBadgeInfo
        // would leave the caller with the old badge.
        origBadgeInfo.badgeBackIndex = newBadgeInfo.badgeBackIndex;
        origBadgeInfo.badgeFrontIndex = newBadgeInfo.badgeFrontIndex;
        origBadgeInfo.backColourHex = newBadgeInfo.backColourHex;
        origBadgeInfo.frontColourHex = newBadgeInfo.frontColourHex;
        MenuManager.Instance?.PopMenu();
    }

    /// <summary>In the list it drops the choice; on the overview it closes and the caller's badge stays as it was.</summary>
    public override void OnBackButtonPressed()
    {
        if (IsChoosing)
        {
            // The preview still shows the dropped choice, so it goes back to the kept badge; the
            // option pictures were not touched by it.
            UpdateMainBadge(newBadgeInfo);
            scrollWindow.SetActive(false);
            mainWindow.SetActive(true);
            return;
        }
        base.OnBackButtonPressed();
    }
}
