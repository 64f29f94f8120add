using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// A paged horizontal scroller: the content's active children are the pages, each the viewport's width, laid
/// side by side. A swipe past <see cref="SwipeThreshold"/> of a page moves one page that way; a shorter one
/// settles on the nearest page. Page dots are the toggles under <see cref="Pagination"/>, one per page.
/// </summary>
public sealed class HorizontalScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    readonly List<RectTransform> pages = new();
    ScrollRect? scroll;
    float dragStartX;
    bool dragging;
    bool settling;

    /// <summary>Raised with the new page index whenever the current page changes.</summary>
    UIEvent<int>? onSelectionPageChanged;

    public UIEvent<int> OnSelectionPageChanged => OwnedState.Own(ref onSelectionPageChanged, this);

    public SceneObject? Pagination { get; set; }
    public float SwipeThreshold { get; set; } = 0.1f;
    /// <summary>How fast the content settles on a page: the share of the remaining distance covered per second.</summary>
    public float SettleSpeed { get; set; } = 12f;

    public int CurrentPage { get; private set; }
    public int PageCount => pages.Count;

    ScrollRect Scroll
    {
        get
        {
            if (scroll is null)
            {
                scroll = GetComponent<ScrollRect>() ?? SceneObject.AddComponent<ScrollRect>();
                scroll.Vertical = false;
                scroll.Inertia = false;
                scroll.MovementType = MovementType.Unrestricted;
            }
            return scroll;
        }
    }

    protected internal override void Start() => DistributePages();

    /// <summary>Sizes and places the pages again, keeping the current page when it still exists.</summary>
    public void DistributePages()
    {
        var content = Scroll.Content;
        pages.Clear();
        if (content is null) return;
        float width = Scroll.Viewport.Rect.Width;
        float height = Scroll.Viewport.Rect.Height;
        foreach (var child in content.SceneObject.Children)
        {
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null) continue;
            rect.AnchorMin = new Vector2(0f, 0.5f);
            rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(width, height);
            rect.AnchoredPosition = new Vector2(width * (pages.Count + 0.5f), 0f);
            pages.Add(rect);
        }
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(width * pages.Count, 0f);
        var clamped = Math.Clamp(CurrentPage, 0, Math.Max(0, pages.Count - 1));
        JumpTo(clamped);
        if (clamped != CurrentPage) ChangePage(clamped);
        UpdateDots();
    }

    /// <summary>Lays the pages out again after pages were added, removed, shown or hidden.</summary>
    public void UpdateLayout() => DistributePages();

    public void NextScreen() => GoToScreen(CurrentPage + 1);
    public void PreviousScreen() => GoToScreen(CurrentPage - 1);

    /// <summary>Scrolls to a page (clamped into the pages there are).</summary>
    public void GoToScreen(int page)
    {
        if (pages.Count == 0) return;
        page = Math.Clamp(page, 0, pages.Count - 1);
        settling = true;
        if (page != CurrentPage) ChangePage(page);
    }

    void ChangePage(int page)
    {
        CurrentPage = page;
        UpdateDots();
        OnSelectionPageChanged.Invoke(page);
    }

    void JumpTo(int page)
    {
        var content = Scroll.Content;
        if (content is null) return;
        content.AnchoredPosition = new Vector2(PagePosition(page), content.AnchoredPosition.Y);
        settling = false;
    }

    float PagePosition(int page) => -page * Scroll.Viewport.Rect.Width;

    void UpdateDots()
    {
        if (Pagination is null) return;
        int index = 0;
        foreach (var child in Pagination.Children)
        {
            var toggle = child.GetComponent<Toggle>();
            if (toggle is null || !child.ActiveSelf) continue;
            toggle.SetIsOnWithoutNotify(index == CurrentPage);
            index++;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        settling = false;
        dragStartX = Scroll.Content?.AnchoredPosition.X ?? 0f;
    }

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        var content = Scroll.Content;
        if (content is null || pages.Count == 0) return;
        float width = Scroll.Viewport.Rect.Width;
        float moved = content.AnchoredPosition.X - dragStartX;
        int target = CurrentPage;
        if (width > 0f && MathF.Abs(moved) > width * SwipeThreshold) target += moved < 0f ? 1 : -1;
        GoToScreen(target);
        settling = true;
    }

    protected internal override void LateUpdate()
    {
        var content = Scroll.Content;
        if (dragging || !settling || content is null) return;
        float target = PagePosition(CurrentPage);
        float x = content.AnchoredPosition.X;
        float step = Math.Min(1f, SettleSpeed * GameTime.UnscaledDeltaTime);
        x += (target - x) * step;
        if (MathF.Abs(target - x) < 0.5f)
        {
            x = target;
            settling = false;
        }
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
    }
}
