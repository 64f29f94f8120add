/*
 * Lets the player pick a profile picture from a scrolling grid and saves the pick on the server.
 * Build makes the surroundings and the first cell; the first Show adds the other cells, and later
 * ones reuse them. A press on a cell comes back through SelectItemOnClick, which moves the
 * highlight and sets currentlySelectedIndex, the value that SaveOnClick sends.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Profile;

/// <summary>The grid of profile pictures; the picked one is saved on the server, and the chooser closes once it is.</summary>
public sealed class MenuProfilePicSelect : MenuBase
{
    public const string FailedTitle = "Picture Not Set";
    public const string FailedMessage = "Something went wrong and the new profile picture could not be set. Please try again later";
    const int Columns = 4;
    const float Spacing = 24f;

    /// <summary>
    /// Not only a template: this is a live cell in the grid, and Show puts it into itemsList as
    /// picture 0.
    /// </summary>
    public ProfilePicSelectItem selectItemPrefab = null!;
    public Button backButton = null!, saveButton = null!;
    public Image headerPicImage = null!;
    public readonly List<ProfilePicSelectItem> itemsList = new();
    /// <summary>
    /// The pick so far, saved or not. Show sets it back to the saved picture, so an unsaved pick is
    /// forgotten when the chooser is opened again.
    /// </summary>
    public int currentlySelectedIndex;

    RectTransform content = null!;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var header = MenuLayout.Box(root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(300f, 300f), MenuLayout.Paper);
        headerPicImage = MenuLayout.Picture(header.SceneObject, "HeaderPic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 280f), Colour.White);

        var list = MenuLayout.Box(root, "List", new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(Columns * (ProfilePicSelectItem.Size.X + Spacing) + Spacing, 1080f), MenuLayout.Paper.WithAlpha(0.1f));
        (content, _) = MenuLayout.ScrollGrid(list, ProfilePicSelectItem.Size, Spacing, Columns);
        selectItemPrefab = ProfilePicSelectItem.Create(content.SceneObject, "Pic0");

        backButton = MenuLayout.Button(root, "BackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(-230f, 110f), new Vector2(400f, 120f), MenuLayout.Stop, OnBackButtonPressed);
        saveButton = MenuLayout.Button(root, "SaveButton", "SAVE", new Vector2(0.5f, 0f), new Vector2(230f, 110f), new Vector2(400f, 120f), MenuLayout.Go, SaveOnClick);
    }

    public override void Show()
    {
        currentlySelectedIndex = ServerData.ProfilePicIndex;
        MenuLayout.SetSprite(headerPicImage, ProfilePicData.GetPic(currentlySelectedIndex));
        // The number of pictures is read only while the list is empty, so spriteList must be
        // filled before the first showing.
        if (itemsList.Count == 0)
        {
            itemsList.Add(selectItemPrefab);
            int pictures = ProfilePicData.Instance.spriteList.Count;
            for (int i = 1; i < pictures; i++) itemsList.Add(ProfilePicSelectItem.Create(content.SceneObject, "Pic" + i));
            // Rounds up to whole rows: 9 pictures give (9 + 3) / 4 = 3 rows, and a height of 3 *
            // (220 + 24) + 24 = 756.
            int rows = (itemsList.Count + Columns - 1) / Columns;
            content.SizeDelta = new Vector2(content.SizeDelta.X, rows * (ProfilePicSelectItem.Size.Y + Spacing) + Spacing);
        }
        // Setting up each cell again clears a yellow frame left by an earlier pick and moves the
        // green one if the saved picture has changed.
        for (int i = 0; i < itemsList.Count; i++) itemsList[i].SetUp(i, i == currentlySelectedIndex, SelectItemOnClick);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        base.Show();
    }

    public void SelectItemOnClick(int _index)
    {
        // The old pick is unmarked before the new one is marked, so pressing the same cell twice
        // leaves it marked. An index outside the grid marks no cell.
        if (currentlySelectedIndex >= 0 && currentlySelectedIndex < itemsList.Count) itemsList[currentlySelectedIndex].SetSelected(false);
        currentlySelectedIndex = _index;
        if (_index >= 0 && _index < itemsList.Count) itemsList[_index].SetSelected(true);
        MenuLayout.SetSprite(headerPicImage, ProfilePicData.GetPic(_index));
    }

    /// <summary>Sends the pick even when it is the saved picture; a failure keeps the chooser open for another try.</summary>
    public void SaveOnClick()
    {
        // Held in a local so that the callback hides the panel on the same manager that showed it.
        var manager = MenuManager.Instance;
        manager?.contactingServerPanel.SetActive(true);
        ServerProfile.SetProfilePic(currentlySelectedIndex, (success, _) =>
        {
            // Hidden before the result is looked at, so the panel goes away on success and on
            // failure.
            manager?.contactingServerPanel.SetActive(false);
            if (success) OnBackButtonPressed();
            else TolMsgBox.Show(FailedTitle, FailedMessage, TolMsgBoxType.Ok);
        });
    }
}
