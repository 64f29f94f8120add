/*
 * Shows queued messages in a modal box and passes each answer to the message's callback. The
 * static Show methods only enqueue on the current Instance; Update takes the next message once
 * none is on screen, and ShowMessage fills the one set of labels and buttons. Buttons, background
 * and back key all end in Answer, which runs the callback and then shows the next message or hides
 * the box. The field currentMessage ties this together: while it is set, Update starts nothing and
 * IsShowingDialog reports true, which makes the screen manager send the back key here.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell;
using TolServer;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// The modal message box. Callers queue messages from anywhere; the box shows them one at a time, oldest first,
/// each until the player answers, and hands the answer to the message's callback.
/// </summary>
public sealed class TolMsgBox : Component
{
    public sealed class TolMsgBoxMessage
    {
        public string title = "";
        public string message = "";
        public TolMsgBoxType msgType;
        /// <summary>
        /// Null when the caller does not need the answer; the box then just closes or moves on.
        /// </summary>
        public TolMsgBoxHandler? callBack;
    }

    public static TolMsgBox? Instance { get; private set; }

    public readonly Queue<TolMsgBoxMessage> messageBoxQueue = new();
    /// <summary>
    /// The message on screen, already taken off the queue; null while the box is idle.
    /// </summary>
    public TolMsgBoxMessage? currentMessage;

    public SceneObject panelParent = null!;
    public SceneObject scaleParent = null!;
    public Text titleLabel = null!;
    public Text mainTextLabel = null!;
    public Text userIdLabel = null!;
    public Button buttonYes = null!;
    public Button buttonNo = null!;
    public Button buttonOk = null!;
    public Button buttonClose = null!;
    public Button backgroundCloseButton = null!;

    /// <summary>Makes the scene's message box under <paramref name="parent"/>, hidden.</summary>
    public static TolMsgBox Create(SceneObject parent)
    {
        var box = MenuLayout.Group(parent, nameof(TolMsgBox)).AddComponent<TolMsgBox>();
        box.Build();
        return box;
    }

    void Build()
    {
        panelParent = MenuLayout.Group(SceneObject, "Panel");
        // Made before the popup so that it lies beneath it; a press on it counts as a dismissal.
        backgroundCloseButton = MenuLayout.FullScreen(panelParent, "Background", MenuLayout.Dim).SceneObject.Pressable();
        var centre = new Vector2(0.5f, 0.5f);
        scaleParent = MenuLayout.Box(panelParent, "Popup", centre, Vector2.Zero, new Vector2(900f, 760f), MenuLayout.Paper).SceneObject;

        var titleBar = MenuLayout.Box(scaleParent, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 140f), MenuLayout.Ink);
        titleLabel = MenuLayout.Label(titleBar.SceneObject, "Title", "", 60f, MenuLayout.Gold);
        // Clear of the close button on both sides, so a long title stays centred and whole, shrinking to fit.
        titleLabel.RectTransform.OffsetMin = new Vector2(140f, 0f);
        titleLabel.RectTransform.OffsetMax = new Vector2(-140f, 0f);
        titleLabel.Wrap = false;
        titleLabel.BestFit = true;
        var body = MenuLayout.Box(scaleParent, "Body", centre, new Vector2(0f, 40f), new Vector2(800f, 360f), MenuLayout.Paper);
        mainTextLabel = MenuLayout.Label(body.SceneObject, "Message", "", 44f, MenuLayout.Ink, style: Flinkit.Engine.Graphics.FontStyle.Regular);
        var idLine = MenuLayout.Box(scaleParent, "UserId", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(800f, 40f), MenuLayout.Paper);
        userIdLabel = MenuLayout.Label(idLine.SceneObject, "Label", "", 26f, MenuLayout.Ink.WithAlpha(0.6f), style: Flinkit.Engine.Graphics.FontStyle.Regular);

        var bottom = new Vector2(0.5f, 0f);
        var buttonSize = new Vector2(340f, 130f);
        // Yes and No sit 400 apart and are 340 wide, which leaves a gap of 60 between them. Ok is
        // centred in the same row and would overlap both, so ShowMessage activates either Ok or
        // the pair.
        buttonYes = MenuLayout.Button(scaleParent, "Yes", "Yes", bottom, new Vector2(-200f, 140f), buttonSize, MenuLayout.Go, () => Answer(TolMsgBoxResponse.Yes));
        buttonNo = MenuLayout.Button(scaleParent, "No", "No", bottom, new Vector2(200f, 140f), buttonSize, MenuLayout.Stop, () => Answer(TolMsgBoxResponse.No));
        buttonOk = MenuLayout.Button(scaleParent, "Ok", "Ok", bottom, new Vector2(0f, 140f), buttonSize, MenuLayout.Go, () => Answer(TolMsgBoxResponse.Ok));
        buttonClose = MenuLayout.Button(scaleParent, "Close", "X", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), MenuLayout.Stop, Dismiss);
        backgroundCloseButton.OnClick.AddListener(Dismiss);
        panelParent.SetActive(false);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this box, so destroying an old box does not
        // drop a newer one that has registered since.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void Show(string title, string message) => Show(title, message, TolMsgBoxType.Ok, null);

    public static void Show(string title, string message, TolMsgBoxType type) => Show(title, message, type, null);

    /// <summary>Queues a message; it shows at the next frame at the earliest, after every message queued before it.</summary>
    public static void Show(string title, string message, TolMsgBoxType type, TolMsgBoxHandler? callbackHandle)
    {
        // Without a live box the message is logged and dropped, and its callback never runs.
        if (!IsAlive(Instance))
        {
            Log.Error("TolMsgBox:: Show(): Instance is null!!!");
            return;
        }
        Instance!.messageBoxQueue.Enqueue(new TolMsgBoxMessage
        {
            title = (title ?? "").ToUpper(CultureInfo.CurrentCulture),
            message = message ?? "",
            msgType = type,
            callBack = callbackHandle,
        });
    }

    /// <summary>
    /// A message still waiting in the queue does not count, so until Update shows it the back key
    /// goes on to the other panels and screens.
    /// </summary>
    public static bool IsShowingDialog() => IsAlive(Instance) && Instance!.currentMessage is not null;

    /// <summary>The back key: answers the message on screen as its close button would.</summary>
    public static void EscapePressed()
    {
        if (IsAlive(Instance)) Instance!.Dismiss();
    }

    public static void ShowAdFailedMessage() =>
        Show("An Error Ocurred", "Something went wrong with the advert, please try again soon.");

    /// <summary>
    /// The callback ignores the response, so Ok, the close button, the background and the back key
    /// all load the first scene. The message waits its turn like any other, and the scene load
    /// waits with it.
    /// </summary>
    public static void ShowServerTimeoutAndKickToPreloader() =>
        Show("Internet Error", "Could not reach the server, please check your internet connection and try again.", TolMsgBoxType.Ok,
            _ => SceneManager.LoadScene(SceneIndex.First));

    protected override void Update()
    {
        if (currentMessage is not null) return;
        // Covers the first message after an idle spell; when one is answered while others wait,
        // Answer shows the next itself.
        if (messageBoxQueue.Count > 0) ShowMessage(messageBoxQueue.Dequeue());
        else if (panelParent.ActiveSelf) panelParent.SetActive(false);
    }

    void ShowMessage(TolMsgBoxMessage next)
    {
        currentMessage = next;
        panelParent.SetActive(true);
        titleLabel.Value = next.title;
        mainTextLabel.Value = next.message;
        // Every box shows the id a player can quote to support.
        userIdLabel.Value = ServerData.UserId;
        scaleParent.SetActive(true);
        // Any type other than Ok gets the Yes and No pair. All three buttons are set each time
        // because the previous message may have left the other choice active.
        bool ok = next.msgType == TolMsgBoxType.Ok;
        buttonOk.SceneObject.SetActive(ok);
        buttonYes.SceneObject.SetActive(!ok);
        buttonNo.SceneObject.SetActive(!ok);
        AudioController.PlayPopupAppear(-1);
    }

    /// <summary>The close button, the background and the back key: No for a question, Ok otherwise.</summary>
    void Dismiss()
    {
        // The back key can arrive through EscapePressed with no message up; there is nothing to
        // answer then.
        if (currentMessage is null) return;
        Answer(currentMessage.msgType == TolMsgBoxType.YesNo ? TolMsgBoxResponse.No : TolMsgBoxResponse.Ok);
    }

    void Answer(TolMsgBoxResponse response)
    {
        var answered = currentMessage;
        // A press with no message on screen ends here, before the click sound and without a
        // callback.
        if (answered is null) return;
        AudioController.PlayButtonClick();
        // Runs while currentMessage is still the answered one and before the queue is checked. A
        // callback that calls Show therefore gets its message displayed in this same call, without
        // the box closing in between.
        answered.callBack?.Invoke(response);
        if (messageBoxQueue.Count > 0)
        {
            // With A on screen and B queued, answering A runs A's callback and puts B up at once;
            // answering B finds the queue empty and hides the box.
            ShowMessage(messageBoxQueue.Dequeue());
            return;
        }
        // Reached only with an empty queue; clearing the field lets Update pick up the next
        // message that is queued.
        currentMessage = null;
        if (panelParent.ActiveSelf) panelParent.SetActive(false);
    }
}
