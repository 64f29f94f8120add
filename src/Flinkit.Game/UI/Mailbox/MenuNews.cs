/*
 * Shows the news in one window with two views, a scrolling list and a reader, and switches between
 * them by activating one and deactivating the other. Show rebuilds the rows from the server's
 * articles, and a pressed row hands its index to OpenMessage. The previous and next buttons also
 * go through OpenMessage, which fills the reader and stores the index they step from. Each of
 * these steps reads Articles afresh, so indexes refer to the filtered array as it is at that
 * moment.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Mailbox;

/// <summary>The news loaded at start-up: a list of articles, and a reader whose previous and next buttons wrap around.</summary>
public sealed class MenuNews : MenuBase
{
    public Button closeButton = null!, prevMessageButton = null!, nextMessageButton = null!;
    public SceneObject newsScrollObject = null!, newsOpenObject = null!;
    public ScrollRect newsMessageScroll = null!;
    public Text openNewsDateText = null!, openNewsTitleText = null!, openNewsBodyText = null!, newsItemIndexText = null!;
    public Image openNewsHeaderBack = null!, openNewsHeaderImage = null!;
    public readonly List<NewsItem> newsList = new();
    /// <summary>
    /// Zero-based position in Articles, not in the raw server array. OpenMessage stores it after
    /// clamping, and closing the reader leaves it as it was.
    /// </summary>
    public int openMessage;

    ScrollRect listScroll = null!;

    public const string NoNewsText = "No news right now.";

    public SceneObject noNewsObject = null!;

    protected override void Build(SceneObject root)
    {
        (var window, closeButton) = MailWindow.Build(root, "NEWS", OnBackButtonPressed);

        newsScrollObject = MenuLayout.Group(window, "NewsScrollObject");
        listScroll = ScrollList.Create(newsScrollObject, "Scroll", new Vector2(0f, -60f), new Vector2(980f, 1300f), NewsItem.Size);
        noNewsObject = MailWindow.Notice(newsScrollObject, "NoNews", NoNewsText);
        BuildReader(window);
    }

    void BuildReader(SceneObject window)
    {
        var top = new Vector2(0.5f, 1f);
        newsOpenObject = MenuLayout.Box(window, "NewsOpenObject", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(960f, 1280f), MenuLayout.Paper).SceneObject;
        // The reader reuses the list's scroll with a single 900 by 1600 cell, so the whole article
        // page is laid out as one row.
        newsMessageScroll = ScrollList.Create(newsOpenObject, "ReaderScroll", new Vector2(0f, 80f), new Vector2(940f, 1060f), new Vector2(900f, 1600f));
        var page = MenuLayout.Group(newsMessageScroll.Content!.SceneObject, "Page");
        openNewsHeaderBack = MenuLayout.Box(page, "OpenNewsHeaderBack", top, new Vector2(0f, -230f), new Vector2(900f, 420f), NewsItem.MissingHeaderColour);
        openNewsHeaderBack.RaycastTarget = false;
        openNewsHeaderImage = MenuLayout.Picture(openNewsHeaderBack.SceneObject, "OpenNewsHeaderImage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 420f), Colour.White);
        openNewsDateText = Line(page, "OpenNewsDate", -490f, 60f, 36f, MenuLayout.Calm, FontStyle.Regular);
        openNewsTitleText = Line(page, "OpenNewsTitle", -570f, 100f, 52f, MenuLayout.Ink, FontStyle.Bold);
        openNewsBodyText = Line(page, "OpenNewsBody", -1100f, 900f, 38f, MenuLayout.Ink, FontStyle.Regular);
        openNewsBodyText.Alignment = TextAnchor.UpperLeft;

        prevMessageButton = MenuLayout.Button(newsOpenObject, "PrevMessageButton", "<", new Vector2(0.5f, 0f), new Vector2(-300f, 80f), new Vector2(160f, 110f), MenuLayout.Calm, PrevMessageOnClick);
        nextMessageButton = MenuLayout.Button(newsOpenObject, "NextMessageButton", ">", new Vector2(0.5f, 0f), new Vector2(300f, 80f), new Vector2(160f, 110f), MenuLayout.Calm, NextMessageOnClick);
        var index = MenuLayout.Box(newsOpenObject, "IndexArea", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 90f), Colour.Clear).SceneObject;
        newsItemIndexText = MenuLayout.Label(index, "NewsItemIndex", "", 44f, MenuLayout.Ink);
        // Refit comes after the page is in place, because it rebuilds the layout at once. One row
        // of 1600 makes the content 1 * (1600 + 20) + 20 = 1640 high.
        ScrollList.Refit(newsMessageScroll, 1, 1600f);
        newsOpenObject.SetActive(false);
    }

    /// <summary>
    /// Makes one empty text block of the page for OpenMessage to fill. The y offset is measured
    /// from the page's top edge, so more negative values lie lower. The label wraps inside a fixed,
    /// transparent area that takes no pointer hits.
    /// </summary>
    static Text Line(SceneObject page, string name, float y, float height, float size, Colour colour, FontStyle style)
    {
        var area = MenuLayout.Box(page, name + "Area", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(880f, height), Colour.Clear);
        area.RaycastTarget = false;
        var text = MenuLayout.Label(area.SceneObject, name, "", size, colour, TextAnchor.MiddleLeft, style);
        text.Wrap = true;
        return text;
    }

    /// <summary>
    /// Builds a new array on each access, with null entries dropped and a null source giving an
    /// empty array. Dropping entries shifts positions: from [A, null, B], B has index 1. Callers
    /// that need a count and elements that agree should keep one result in a local.
    /// </summary>
    static NewsInfo[] Articles => ServerData.NewsArray?.Where(a => a is not null).Select(a => a!).ToArray() ?? Array.Empty<NewsInfo>();

    public override void Show()
    {
        // Returns to the list first, so a reader left open last time does not hide the new rows.
        CloseMessage();
        // One snapshot serves both the row count and the row factory, so articles[i] stays in
        // range while the list is filled.
        var articles = Articles;
        ScrollList.Fill(listScroll, newsList, articles.Length, NewsItem.Size.Y, (content, i) =>
        {
            var row = NewsItem.Create(content, "News" + i, OpenMessage);
            row.SetUp(i, articles[i]);
            return row;
        });
        // Has to follow Fill, which is what brings newsList up to date.
        noNewsObject.SetActive(newsList.Count == 0);
        base.Show();
        AudioController.PlayPopupAppear(-1);
    }

    /// <summary>
    /// Swaps the views only: the rows are kept and the reader's texts stay until the next
    /// OpenMessage overwrites them.
    /// </summary>
    public void CloseMessage()
    {
        newsScrollObject.SetActive(true);
        newsOpenObject.SetActive(false);
    }

    public void OpenMessage(int _index)
    {
        var articles = Articles;
        // Leaves the current view untouched when there is nothing to read. It also protects the
        // clamp below, since Math.Clamp throws when its upper bound, here -1, is under the lower
        // one.
        if (articles.Length == 0) return;
        // The index may come from a row built from an earlier, longer array. Index 5 with three
        // articles opens the last one, index 2.
        int index = Math.Clamp(_index, 0, articles.Length - 1);
        var article = articles[index];
        openNewsDateText.Value = article.date.ToString(NewsItem.DateFormat, CultureInfo.CurrentCulture);
        openNewsTitleText.Value = article.title;
        openNewsBodyText.Value = article.body;
        // Counts from one for the player: index 0 of three articles reads "1/3".
        newsItemIndexText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", index + 1, articles.Length);
        NewsItem.ShowHeader(article, openNewsHeaderImage, openNewsHeaderBack);
        openMessage = index;
        newsScrollObject.SetActive(false);
        newsOpenObject.SetActive(true);
        // The same scroll serves every article, so without this the next one would open at the
        // position where the last was left.
        newsMessageScroll.VerticalNormalizedPosition = 1f;
    }

    public void PrevMessageOnClick()
    {
        int count = Articles.Length;
        if (count == 0) return;
        // From the first article it wraps to the last: with three articles, 0 goes to 2, and 2
        // goes to 1.
        OpenMessage(openMessage <= 0 ? count - 1 : openMessage - 1);
    }

    public void NextMessageOnClick()
    {
        int count = Articles.Length;
        if (count == 0) return;
        // The comparison is >= rather than ==, so a stored index beyond a shortened array also
        // wraps: with three articles, both 2 and 4 go to 0.
        OpenMessage(openMessage >= count - 1 ? 0 : openMessage + 1);
    }

    public override void OnBackButtonPressed()
    {
        // Going back takes two steps: out of the reader to the list, then out of the menu through
        // the base class. The window's close button is given this same method.
        if (newsOpenObject.ActiveSelf)
        {
            CloseMessage();
            return;
        }
        base.OnBackButtonPressed();
    }
}
