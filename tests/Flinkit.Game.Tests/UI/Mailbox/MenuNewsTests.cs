/*
 * Checks the news list and its reader from client data alone: a test puts articles into the static
 * ServerData.NewsArray, shows the menu and reads back rows and texts. The array must be filled
 * before the menu is shown, because showing it is what builds the rows. Opening a row swaps the
 * list for the reader, and back returns to the list before it leaves the menu. Dispose empties the
 * static array so that no articles reach the next test.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Mailbox;
using TolServer;

namespace Flinkit.Game.Tests.UI.Mailbox;

[Collection(EngineWorld.Name)]
public sealed class MenuNewsTests : IDisposable
{
    readonly MenuScene scene = new();

    public MenuNewsTests() => scene.Menus.ClearToMainMenu();

    MenuNews Menu => scene.Menus.newsMenu;

    /// <summary>
    /// The body is derived from the title, so a test can tell whose text the reader shows. Noon UTC
    /// keeps the calendar day the same under any offset below twelve hours: day 2 reads "02 March".
    /// </summary>
    static NewsInfo Article(string title, int day, Texture? header = null) => new()
    {
        title = title,
        body = "About " + title,
        headerUrl = "",
        date = new DateTime(2026, 3, day, 12, 0, 0, DateTimeKind.Utc),
        headerSprite = header,
        backgroundColour = Colour.FromBytes(10, 200, 30),
    };

    /// <summary>
    /// Fills the array first, since the rows are built from it when the menu is shown.
    /// </summary>
    void Open(params NewsInfo[] articles)
    {
        ServerData.NewsArray = articles;
        scene.Menus.DisplayNewsMenu();
    }

    [Fact]
    public void Rows_follow_the_array_and_the_reader_shows_the_article_with_its_place()
    {
        Open(Article("Spring", 2, new Texture(7, 4, 2)), Article("Update", 14));

        Assert.Equal(new MenuBase[] { Menu, scene.Menus.mainMenu }, scene.Stack);
        Assert.Equal(["Spring", "Update"], Menu.newsList.Select(r => r.titleText.Value));
        Assert.Equal("02 March", Menu.newsList[0].dateText.Value);
        Assert.Equal(Colour.FromBytes(10, 200, 30), Menu.newsList[0].headerImageBack.Colour);
        // Both articles carry the same background colour, but the one without a header picture
        // gets the fallback colour instead.
        Assert.Equal(NewsItem.MissingHeaderColour, Menu.newsList[1].headerImageBack.Colour);
        Assert.Null(Menu.newsList[1].headerImage.Sprite);

        scene.Driver.Click(Menu.newsList[1].SceneObject);
        Assert.True(Menu.newsOpenObject.ActiveSelf);
        Assert.False(Menu.newsScrollObject.ActiveSelf);
        // The place is counted from 1: row index 1 of two articles reads "2/2".
        Assert.Equal(("14 March", "Update", "About Update", "2/2"),
            (Menu.openNewsDateText.Value, Menu.openNewsTitleText.Value, Menu.openNewsBodyText.Value, Menu.newsItemIndexText.Value));

        // The first back closes the reader and keeps the menu on top; the second removes the menu.
        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.True(Menu.newsScrollObject.ActiveSelf);
        Assert.Same(Menu, scene.Stack[0]);
        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.Equal(new MenuBase[] { scene.Menus.mainMenu }, scene.Stack);
    }

    [Fact]
    public void Previous_and_next_wrap_around_and_a_lone_article_stays_put()
    {
        Open(Article("A", 1), Article("B", 2), Article("C", 3));
        Menu.OpenMessage(2);
        // With three articles, next from index 2 wraps to 0, previous from 0 wraps to 2, and one
        // more previous gives 1, which is "B".
        Menu.NextMessageOnClick();
        Assert.Equal(("A", 0), (Menu.openNewsTitleText.Value, Menu.openMessage));
        Menu.PrevMessageOnClick();
        Assert.Equal(("C", 2), (Menu.openNewsTitleText.Value, Menu.openMessage));
        Menu.PrevMessageOnClick();
        Assert.Equal("B", Menu.openNewsTitleText.Value);

        scene.Menus.PopMenu();
        Open(Article("Only", 5));
        Menu.OpenMessage(0);
        // With a single article both directions wrap from 0 back to 0.
        Menu.NextMessageOnClick();
        Assert.Equal(("Only", "1/1"), (Menu.openNewsTitleText.Value, Menu.newsItemIndexText.Value));
        Menu.PrevMessageOnClick();
        Assert.Equal(0, Menu.openMessage);
    }

    [Fact]
    public void Showing_again_rebuilds_the_rows_and_closes_the_reader()
    {
        Open(Article("A", 1), Article("B", 2));
        Menu.OpenMessage(1);
        scene.Menus.PopMenu();
        Open(Article("C", 3));
        Assert.Equal(["C"], Menu.newsList.Select(r => r.titleText.Value));
        Assert.False(Menu.newsOpenObject.ActiveSelf);
        // After a frame the rows of the first showing must no longer be active under the shared
        // parent, so just the new one is counted.
        scene.Driver.Frame();
        Assert.Single(Menu.newsList[0].SceneObject.Parent!.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void A_tapped_news_notification_opens_the_reader_list()
    {
        // Set directly and not through Open, because here the notification has to show the menu.
        ServerData.NewsArray = [Article("Tapped", 9)];
        var controller = new Flinkit.Engine.Scenes.SceneObject("Notifications").AddComponent<NotificationController>();
        Assert.True(controller.NotificationClicked(60));
        Assert.Same(Menu, scene.Stack[0]);
        Assert.Equal(["Tapped"], Menu.newsList.Select(r => r.titleText.Value));
    }

    public void Dispose()
    {
        ServerData.NewsArray = null;
        scene.Dispose();
    }
}
