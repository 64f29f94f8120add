/*
 * Lets the player set a name and picture in a small window. Show loads the current values, a
 * finished name edit goes through OnNameEdited to PlayerNameEdit, and the picture button opens the
 * selection menu. No edit waits for the continue button, which only performs the menu's back
 * action.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Profile;

/// <summary>The small name and picture editor a new player meets after opening the first packs.</summary>
public sealed class MenuMiniProfile : MenuBase
{
    public Button continueButton = null!, profilePicButton = null!;
    public InputField nameInputField = null!;
    public Image profilePicture = null!;

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1000f), MenuLayout.Ink).SceneObject;
        var title = MenuLayout.Box(window, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(840f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "WHO ARE YOU?", 60f, MenuLayout.Gold);
        var frame = MenuLayout.Box(window, "ProfilePicButton", new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(300f, 300f), MenuLayout.Paper);
        profilePicture = MenuLayout.Picture(frame.SceneObject, "ProfilePicture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 280f), Colour.White);
        profilePicButton = frame.SceneObject.Pressable();
        // The manager is looked up at the press, not while building, and without one the press
        // does nothing.
        profilePicButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayProfilePicSelectMenu());
        nameInputField = NameField.Create(window, "NameInputField", new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(700f, 120f));
        nameInputField.OnEndEdit.AddListener(OnNameEdited);
        continueButton = MenuLayout.Button(window, "ContinueButton", "CONTINUE", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 130f), MenuLayout.Go, OnBackButtonPressed);
    }

    /// <summary>Shares the profile screen's word filter.</summary>
    void OnNameEdited(string text)
    {
        // The filter belongs to the profile menu; with no manager or no filter, the edited name is
        // not submitted.
        var filter = MenuManager.Instance?.profileMenu.proFilter;
        if (filter is not null) PlayerNameEdit.Submit(nameInputField, text, filter);
    }

    public override void Show()
    {
        // Filled without notifying, so that loading the stored name does not set off the field's
        // change listeners.
        nameInputField.SetTextWithoutNotify(ServerData.UserName);
        // This class refreshes the picture only here, at each Show.
        MenuLayout.SetSprite(profilePicture, ProfilePicData.GetCurrentProfilePic);
        base.Show();
    }
}
