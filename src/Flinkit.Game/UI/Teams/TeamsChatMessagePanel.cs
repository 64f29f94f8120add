/*
 * Takes one chat message from the player and hands it to whoever opened the panel. Create builds
 * the panel hidden, Show stores the caller's callback and resets the input, and the panel then
 * closes through Hide or SendOnClick. Both switch the panel off before they invoke the callback;
 * Hide answers an empty string and SendOnClick the typed text. A message over the limit keeps the
 * panel open and unanswered.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>The team chat's text input with its character counter; each opening answers its callback once.</summary>
public sealed class TeamsChatMessagePanel : Component
{
    /// <summary>The longest message, in the text's 16-bit units.</summary>
    public const int CharacterLimit = 280;

    public InputField messageInput = null!;
    public Button backgroundCloseButton = null!;
    public Button closeButton = null!;
    public Button sendButton = null!;
    public Text characterLimitText = null!;
    /// <summary>
    /// Stays stored after an answer, until the next Show replaces it.
    /// </summary>
    public Action<string>? onComplete;

    /// <summary>
    /// A child of the component's own object, so hiding it leaves that object's active state alone.
    /// </summary>
    SceneObject panel = null!;

    public static TeamsChatMessagePanel Create(SceneObject parent)
    {
        var created = MenuLayout.Group(parent, nameof(TeamsChatMessagePanel)).AddComponent<TeamsChatMessagePanel>();
        created.Build();
        return created;
    }

    void Build()
    {
        panel = MenuLayout.Group(SceneObject, "Panel");
        var background = MenuLayout.FullScreen(panel, "Background", MenuLayout.Dim);
        backgroundCloseButton = background.SceneObject.Pressable();
        backgroundCloseButton.OnClick.AddListener(Hide);
        var popup = MenuLayout.Box(panel, "Popup", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1000f, 640f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1000f, 120f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(title, "Title", "TEAM CHAT", 54f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(90f, 90f), MenuLayout.Stop, Hide);
        messageInput = TeamsLayout.Field(popup, "MessageInput", new Vector2(0f, 20f), new Vector2(920f, 280f), "Say something to your Team", multiLine: true);
        // Keeps the counter in step with the typing; the limit itself is checked only in
        // SendOnClick.
        messageInput.OnValueChanged.AddListener(OnMessageChanged);
        var counter = MenuLayout.Box(popup, "Counter", new Vector2(0f, 0f), new Vector2(280f, 80f), new Vector2(500f, 60f), Colour.Clear).SceneObject;
        characterLimitText = MenuLayout.Label(counter, "Text", "", 34f, MenuLayout.Ink, TextAnchor.MiddleLeft, FontStyle.Regular);
        sendButton = MenuLayout.Button(popup, "Send", "SEND", new Vector2(1f, 0f), new Vector2(-180f, 80f), new Vector2(280f, 110f), MenuLayout.Go, SendOnClick);
        panel.SetActive(false);
    }

    public void Show(Action<string> _onComplete)
    {
        onComplete = _onComplete;
        panel.SetActive(true);
        messageInput.Text = "";
        // Set directly, so the counter reads 0/280 on opening even if clearing the text raises no
        // change event.
        characterLimitText.Value = Counter(0);
    }

    public void Hide()
    {
        panel.SetActive(false);
        // The opener cannot tell a close from an empty message that was sent, since both arrive as
        // "", so it has to treat "" as nothing to post.
        onComplete?.Invoke("");
    }

    public bool IsPanelShowing() => panel.ActiveSelf;

    /// <summary>Typing past the limit is allowed; the counter shows it and the send refuses it.</summary>
    public void OnMessageChanged(string _text) => characterLimitText.Value = Counter(_text.Length);

    public void SendOnClick()
    {
        var text = messageInput.Text;
        // Exactly 280 units pass and 281 are refused. A character outside the basic plane, as many
        // emojis are, counts as two. The early return keeps the text in place for shortening.
        if (text.Length > CharacterLimit)
        {
            TolMsgBox.Show("Message Too Long", "Your message contains too many characters, please shorten it before trying to send again.");
            return;
        }
        // Closed before answering, so the opener's callback may open the panel again.
        panel.SetActive(false);
        onComplete?.Invoke(text);
    }

    static string Counter(int _length) => string.Format(CultureInfo.CurrentCulture, "Characters:  {0}/{1}", _length, CharacterLimit);
}
