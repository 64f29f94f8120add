/*
 * Builds the hub's offer carousel and keeps it moving. Create lays out the viewport, the dot row
 * and the first page and dot, and SetUp, called after it, matches pages and dots to
 * ServerData.IapOffers. That first page and dot stay for good and show the first offer, while
 * those of the other offers are rebuilt on each SetUp. OnEnable starts the scrolling routine,
 * which shares timeUntilAutoScroll with the page-changed listener, so a reported page change
 * restarts the wait.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>The hub's offer carousel: a page and a dot per offer, the free ones' dots yellow, moving on by itself every few seconds.</summary>
public sealed class MainMenuIapOfferHandler : Component
{
    public const float AutoScrollTime = 5.0f;
    public static readonly Colour yellowDotColour = new(233f / 255f, 195f / 255f, 62f / 255f, 1f);

    public HorizontalScrollSnap horizontalScrollSnap = null!;
    public Toggle togglePrefab = null!;
    public MainMenuIapOfferScrollItem scrollItemPrefab = null!;
    /// <summary>
    /// Dot i belongs to the page at index i of scrollItemsList, so the two lists are cleared and
    /// filled together.
    /// </summary>
    public readonly List<Toggle> pageDotsList = new(8);
    public readonly List<MainMenuIapOfferScrollItem> scrollItemsList = new(8);
    public float timeUntilAutoScroll;

    /// <summary>The carousel inside a <paramref name="size"/> box at <paramref name="position"/> from the top centre of <paramref name="parent"/>.</summary>
    public static MainMenuIapOfferHandler Create(SceneObject parent, Vector2 position, Vector2 size)
    {
        var box = MenuLayout.Box(parent, "IapOfferHandler", new Vector2(0.5f, 1f), position, size, Colour.Clear).SceneObject;
        var handler = box.AddComponent<MainMenuIapOfferHandler>();
        var view = MenuLayout.Group(box, "Viewport");
        view.AddComponent<ScrollRect>().Content = MenuLayout.Group(view, "Pages").GetComponent<RectTransform>();
        handler.horizontalScrollSnap = view.AddComponent<HorizontalScrollSnap>();
        // Despite its name this is a live page, the one that shows the first offer.
        handler.scrollItemPrefab = MainMenuIapOfferScrollItem.Create(view.FindChild("Pages")!, "Offer");
        var dots = MenuLayout.Box(box, "Dots", new Vector2(0.5f, 0f), new Vector2(0f, -25f), new Vector2(size.X, 30f), Colour.Clear);
        dots.RaycastTarget = false;
        handler.horizontalScrollSnap.Pagination = dots.SceneObject;
        handler.togglePrefab = Dot(dots.SceneObject, 0);
        // A page change gives the new page the full five seconds, however little was left of the
        // old wait.
        handler.horizontalScrollSnap.OnSelectionPageChanged.AddListener(_ => handler.timeUntilAutoScroll = AutoScrollTime);
        handler.scrollItemsList.Add(handler.scrollItemPrefab);
        handler.pageDotsList.Add(handler.togglePrefab);
        return handler;
    }

    /// <summary>
    /// Dots stand 45 units apart, counted from the centre of the row: index 2 is placed at x = 90.
    /// The inner marker becomes the toggle's Graphic.
    /// </summary>
    static Toggle Dot(SceneObject parent, int index)
    {
        var dot = MenuLayout.Box(parent, "Dot", new Vector2(0.5f, 0.5f), new Vector2(index * 45f, 0f), new Vector2(28f, 28f), Colour.White);
        var toggle = dot.SceneObject.AddComponent<Toggle>();
        var marker = MenuLayout.Box(dot.SceneObject, "On", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f), MenuLayout.Ink);
        marker.RaycastTarget = false;
        toggle.Graphic = marker.SceneObject;
        return toggle;
    }

    protected override void OnEnable()
    {
        // Set before the routine starts, so a carousel shown again does not go on with the
        // remainder of an earlier wait.
        timeUntilAutoScroll = AutoScrollTime;
        StartRoutine(IAutoScroll());
    }

    public void SetUp()
    {
        var offers = ServerData.IapOffers ?? [];
        // With nothing to offer the whole carousel is hidden and its old pages are left alone; a
        // later call with offers rebuilds them and shows it again.
        if (offers.Length == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        // The copies are discarded before the lists are cleared, because the lists are what finds
        // them. The first dot and page are spared and put back at index 0.
        foreach (var dot in pageDotsList.Where(d => d != togglePrefab)) Discard(dot.SceneObject);
        foreach (var page in scrollItemsList.Where(p => p != scrollItemPrefab)) Discard(page.SceneObject);
        pageDotsList.Clear();
        scrollItemsList.Clear();
        pageDotsList.Add(togglePrefab);
        scrollItemsList.Add(scrollItemPrefab);

        scrollItemPrefab.SetUp(offers[0]);
        // A single offer needs no dot.
        togglePrefab.SceneObject.SetActive(offers.Length >= 2);
        Tint(togglePrefab, offers[0]);
        for (int i = 1; i < offers.Length; i++)
        {
            var page = MainMenuIapOfferScrollItem.Create(scrollItemPrefab.SceneObject.Parent!, "Offer" + i);
            page.SetUp(offers[i]);
            scrollItemsList.Add(page);
            var dot = Dot(togglePrefab.SceneObject.Parent!, i);
            Tint(dot, offers[i]);
            pageDotsList.Add(dot);
        }

        // Activating a hidden carousel leads to OnEnable and a fresh countdown. Only one already
        // active in the hierarchy has its pages distributed from here.
        if (!SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(true);
            return;
        }
        // A failed layout is logged and goes no further, so whoever called SetUp carries on.
        try
        {
            horizontalScrollSnap.DistributePages();
        }
        catch (Exception)
        {
            Log.Error("MenuIapOfferHandler::DistributePages() Failed");
        }
    }

    /// <summary>Hidden at once, so the layout no longer counts it, and destroyed at the frame's end.</summary>
    static void Discard(SceneObject _copy)
    {
        _copy.SetActive(false);
        _copy.Destroy();
    }

    /// <summary>
    /// An offer with a null or empty iapName counts as free and gets the yellow dot.
    /// </summary>
    static void Tint(Toggle _dot, IapOfferInfo _offer) =>
        _dot.GetComponent<Image>()!.Colour = string.IsNullOrEmpty(_offer.iapName) ? yellowDotColour : Colour.White;

    IEnumerator IAutoScroll()
    {
        yield return null;
        yield return null;
        // One page leaves nowhere to scroll to, so the routine ends; OnEnable starts a new one.
        if (horizontalScrollSnap.PageCount < 2) yield break;
        while (true)
        {
            yield return null;
            timeUntilAutoScroll -= GameTime.DeltaTime;
            if (timeUntilAutoScroll > 0f) continue;
            // Past the last page it wraps to the first: with three pages, page 2 gives 3, which
            // becomes 0.
            int next = horizontalScrollSnap.CurrentPage + 1;
            horizontalScrollSnap.GoToScreen(next >= horizontalScrollSnap.PageCount ? 0 : next);
            // Restarted here too, so the wait does not depend on the listener being called.
            timeUntilAutoScroll = AutoScrollTime;
        }
    }
}
