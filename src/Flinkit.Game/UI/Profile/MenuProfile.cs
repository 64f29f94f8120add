/*
 * Lays out the player's own profile screen and refills it from ServerData each time it is shown.
 * Build creates the controls and wires the presses, and Show then copies the saved name, emoji
 * deck, unread count and picture into them, so Build has to have run first. The buttons that open
 * another menu look up MenuManager.Instance at the moment of the press and do nothing when it is
 * null. A finished name edit goes to PlayerNameEdit.Submit, which sends it to the server or puts
 * other text back into the field.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;
using TolShared;

namespace Flinkit.Game.UI.Profile;

/// <summary>
/// The player's own profile: picture, name (editable unless banned from social features), emoji deck, and
/// the ways to settings, stats, battle history, mailbox, news, the emoji editor and a practice battle.
/// </summary>
public sealed class MenuProfile : MenuBase
{
    public Button changeProfilePicButton = null!, settingsButton = null!, statsButton = null!, historyButton = null!, mailboxButton = null!;
    public Button newsButton = null!, practiceButton = null!, closeButton = null!, updateEmojiDeckButton = null!;
    public SceneObject mailboxNotifDot = null!;
    public Image profilePicImage = null!;
    /// <summary>
    /// Build adds one image per emoji slot in slot order, so an index here is also the index into
    /// ServerData.EmojiDeck.
    /// </summary>
    public readonly List<Image> emojiDeck = new();
    public InputField userNameInput = null!;
    public ProfanityFilter proFilter = null!;

    protected override void Build(SceneObject root)
    {
        proFilter = new ProfanityFilter();
        var top = new Vector2(0.5f, 1f);
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", top, new Vector2(0f, -110f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "PROFILE", 64f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(root, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-80f, -110f), new Vector2(110f, 110f), MenuLayout.Stop, OnBackButtonPressed);

        var picture = MenuLayout.Box(root, "ProfilePicFrame", top, new Vector2(-300f, -360f), new Vector2(280f, 280f), MenuLayout.Paper);
        profilePicImage = MenuLayout.Picture(picture.SceneObject, "ProfilePic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f), Colour.White);
        changeProfilePicButton = picture.SceneObject.Pressable();
        changeProfilePicButton.OnClick.AddListener(() => MenuManager.Instance?.DisplayProfilePicSelectMenu());
        userNameInput = NameField.Create(root, "UserNameInput", top, new Vector2(150f, -300f), new Vector2(560f, 120f));
        // Submit gets the field as well as the text because it may rewrite what is shown: a name
        // of 20 characters is cut to its first 16 and not sent until another edit ends.
        userNameInput.OnEndEdit.AddListener(text => PlayerNameEdit.Submit(userNameInput, text, proFilter));
        settingsButton = MenuLayout.Button(root, "SettingsButton", "SETTINGS", top, new Vector2(150f, -450f), new Vector2(560f, 110f), MenuLayout.Calm, () => MenuManager.Instance?.DisplaySettingsMenu());

        var emojis = MenuLayout.Box(root, "EmojiDeck", top, new Vector2(0f, -700f), new Vector2(900f, 220f), MenuLayout.Paper.WithAlpha(0.12f)).SceneObject;
        // Slots are 170 apart and 150 wide, which leaves 20 between neighbours: slot 0 sits at x =
        // 110, slot 1 at 280, slot 2 at 450.
        for (int i = 0; i < ServerData.EmojiSlots; i++)
            emojiDeck.Add(MenuLayout.Picture(emojis, "Emoji" + i, new Vector2(0f, 0.5f), new Vector2(110f + i * 170f, 0f), new Vector2(150f, 150f), Colour.White));
        updateEmojiDeckButton = MenuLayout.Button(emojis, "UpdateEmojiDeckButton", "EDIT", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(160f, 120f), MenuLayout.Go, () => MenuManager.Instance?.DisplayEmojiDeckSelectMenu());

        var size = new Vector2(420f, 140f);
        statsButton = MenuLayout.Button(root, "StatsButton", "STATS", top, new Vector2(-220f, -960f), size, MenuLayout.Calm, () => MenuManager.Instance?.DisplayStatsMenu());
        historyButton = MenuLayout.Button(root, "HistoryButton", "HISTORY", top, new Vector2(220f, -960f), size, MenuLayout.Calm, () => MenuManager.Instance?.DisplayHistoryMenu());
        mailboxButton = MenuLayout.Button(root, "MailboxButton", "MAILBOX", top, new Vector2(-220f, -1130f), size, MenuLayout.Calm, () => MenuManager.Instance?.DisplayMailboxMenu());
        var dot = MenuLayout.Box(mailboxButton.SceneObject, "MailboxNotifDot", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(50f, 50f), MenuLayout.Stop);
        // The dot lies over the corner of the mailbox button, so it is kept out of hit testing and
        // does not catch a press meant for the button.
        dot.RaycastTarget = false;
        mailboxNotifDot = dot.SceneObject;
        newsButton = MenuLayout.Button(root, "NewsButton", "NEWS", top, new Vector2(220f, -1130f), size, MenuLayout.Calm, () => MenuManager.Instance?.DisplayNewsMenu());
        practiceButton = MenuLayout.Button(root, "PracticeButton", "PRACTICE", top, new Vector2(0f, -1330f), new Vector2(700f, 160f), MenuLayout.Go, PracticeOnClick);
    }

    public override void Show()
    {
        base.Show();
        var sprites = EmojiData.Instance.emojiSprites;
        // The loop follows the images built, so ServerData.EmojiDeck must hold at least that many
        // entries. An empty sprite table gives each slot a null sprite instead of being indexed.
        for (int i = 0; i < emojiDeck.Count; i++)
            MenuLayout.SetSprite(emojiDeck[i], sprites.Length == 0 ? null : sprites.IndexOrClamped(ServerData.EmojiDeck[i]));
        // Writing the saved name on each showing also drops typed text that was never accepted,
        // and it raises no change event on the field.
        userNameInput.SetTextWithoutNotify(ServerData.UserName);
        // A player banned from social features still sees the name but cannot edit it, so no edit
        // of theirs reaches Submit from here.
        userNameInput.Interactable = !ServerData.IsBannedFromSocial;
        mailboxNotifDot.SetActive(ServerData.UnreadMessages > 0);
        MenuLayout.SetSprite(profilePicImage, ProfilePicData.GetCurrentProfilePic);
    }

    /// <summary>The same practice battle as the hub's.</summary>
    public void PracticeOnClick() => MenuManager.Instance?.mainMenu.PracticeOnClick();
}
