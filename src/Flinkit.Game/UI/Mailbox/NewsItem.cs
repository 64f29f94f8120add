/*
 * Builds a pressable row for one article and fills it from the article's data. Create lays out the
 * parts with empty texts, and SetUp must follow to give the row its index, date, title and header.
 * A press passes the row's index to the callback supplied at creation. ShowHeader is static
 * because the reader in MenuNews paints its larger header by the same rules.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Mailbox;

/// <summary>One row of the news list: the header picture on its own background colour, the date and the title.</summary>
public sealed class NewsItem : Component
{
    /// <summary>
    /// Two-digit day and full month name without a year, such as "05 March" in an English culture.
    /// The reader uses the same format, so a date looks alike in both places.
    /// </summary>
    public const string DateFormat = "dd MMMM";
    /// <summary>
    /// MenuNews passes this as the list's cell size and its Y as the row height, so the content's
    /// height follows a change here. The offsets in Create are fixed numbers and do not.
    /// </summary>
    public static readonly Vector2 Size = new(940f, 300f);
    /// <summary>Behind a header whose picture never arrived.</summary>
    public static readonly Colour MissingHeaderColour = MenuLayout.Calm;

    public Button thisButton = null!;
    public Image headerImage = null!, headerImageBack = null!;
    public Text dateText = null!, titleText = null!;
    public NewsInfo newsInfo = null!;
    /// <summary>
    /// Position in the filtered article array, handed to the callback on a press.
    /// </summary>
    public int messageIndex;

    public static NewsItem Create(SceneObject parent, string name, Action<int> onOpen)
    {
        // The position can stay zero because the list's grid places the row.
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, Size, MenuLayout.Paper);
        var item = row.SceneObject.AddComponent<NewsItem>();
        item.thisButton = row.SceneObject.Pressable();
        // Reads messageIndex at the time of the press, not now, so the index SetUp assigns later
        // is the one reported.
        item.thisButton.OnClick.AddListener(() => onOpen(item.messageIndex));
        item.headerImageBack = MenuLayout.Box(row.SceneObject, "HeaderImageBack", new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(320f, 260f), MissingHeaderColour);
        // The decorative areas give up pointer hits so that a press on them still reaches the
        // row's own button.
        item.headerImageBack.RaycastTarget = false;
        item.headerImage = MenuLayout.Picture(item.headerImageBack.SceneObject, "HeaderImage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 260f), Colour.White);
        var date = MenuLayout.Box(row.SceneObject, "DateArea", new Vector2(0f, 0.5f), new Vector2(640f, 70f), new Vector2(560f, 60f), Colour.Clear);
        date.RaycastTarget = false;
        item.dateText = MenuLayout.Label(date.SceneObject, "Date", "", 34f, MenuLayout.Calm, TextAnchor.MiddleLeft, FontStyle.Regular);
        var title = MenuLayout.Box(row.SceneObject, "TitleArea", new Vector2(0f, 0.5f), new Vector2(640f, -30f), new Vector2(560f, 130f), Colour.Clear);
        title.RaycastTarget = false;
        item.titleText = MenuLayout.Label(title.SceneObject, "Title", "", 44f, MenuLayout.Ink, TextAnchor.MiddleLeft);
        item.titleText.Wrap = true;
        return item;
    }

    /// <summary>
    /// Can be called again on the same row: each value is overwritten, and ShowHeader covers both
    /// the present and the missing picture.
    /// </summary>
    public void SetUp(int _index, NewsInfo _article)
    {
        messageIndex = _index;
        newsInfo = _article;
        dateText.Value = _article.date.ToString(DateFormat, CultureInfo.CurrentCulture);
        titleText.Value = _article.title;
        ShowHeader(_article, headerImage, headerImageBack);
    }

    /// <summary>The downloaded header on its corner colour; without one the picture stays empty on a plain colour.</summary>
    public static void ShowHeader(NewsInfo _article, Image _image, Image _back)
    {
        if (_article.headerSprite is { } texture)
        {
            // Wraps the whole texture in a new sprite on each call, named after the texture's id.
            _image.Sprite = new Sprite("news_" + texture.Id.ToString(CultureInfo.InvariantCulture), texture, new Rect(0f, 0f, texture.Width, texture.Height));
            // Needed when an image is reused: an earlier article without a header leaves the tint
            // clear, which would keep this picture invisible.
            _image.Colour = Colour.White;
            _back.Colour = _article.backgroundColour;
            return;
        }
        _image.Sprite = null;
        // With a clear tint the image itself draws nothing, so only the plain colour behind it is
        // seen.
        _image.Colour = Colour.Clear;
        _back.Colour = MissingHeaderColour;
    }
}
