/*
 * Queues in-app banners and shows them one at a time on a single reused panel. A notification
 * enters through EnqueueInAppNotification, directly or after the duplicate check, and waits in
 * preQueueList if its icon must be downloaded first. Update takes the next one from
 * notificationQueue whenever nothing is showing and starts the routine that fills the panel, waits
 * and hides it. The queue and the waiting list are static, so banners can be added before a
 * controller exists.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Engine.Web;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell.Notifications;

public sealed partial class NotificationController
{
    const float BannerSeconds = 5f;

    public SceneObject notificationPanel = null!;
    public Text titleText = null!, messageText = null!;
    public Image iconImage = null!;
    public Sprite? defaultIcon;
    public Button deepLinkButton = null!;

    public static NotificationController Create(SceneObject parent)
    {
        // Build must follow at once, since Update's routine writes to the panel and labels it
        // creates.
        var controller = MenuLayout.Group(parent, nameof(NotificationController)).AddComponent<NotificationController>();
        controller.Build();
        return controller;
    }

    void Build()
    {
        // The holder lets clicks through; only the banner itself takes them.
        SceneObject.GetComponent<RectTransform>()!.Stretch();
        notificationPanel = MenuLayout.Box(SceneObject, "Banner", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1000f, 200f), MenuLayout.Paper).SceneObject;
        iconImage = MenuLayout.Picture(notificationPanel, "Icon", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 150f), MenuLayout.Calm);
        var title = MenuLayout.Box(notificationPanel, "Title", new Vector2(0.5f, 1f), new Vector2(80f, -50f), new Vector2(760f, 70f), Colour.Clear).SceneObject;
        titleText = MenuLayout.Label(title, "Text", "", 44f, MenuLayout.Ink, TextAnchor.MiddleLeft);
        var message = MenuLayout.Box(notificationPanel, "Message", new Vector2(0.5f, 0f), new Vector2(80f, 65f), new Vector2(760f, 110f), Colour.Clear).SceneObject;
        messageText = MenuLayout.Label(message, "Text", "", 34f, MenuLayout.Ink, TextAnchor.UpperLeft, FontStyle.Regular);
        deepLinkButton = notificationPanel.Pressable();
        notificationPanel.SetActive(false);
    }

    public static void EnqueueInAppNotification(Notification notification)
    {
        // Nothing to download: the icon is already there or no address was given. Banners that do
        // need a download join the queue when it ends, so a later one without an icon can be shown
        // first.
        if (notification.icon is not null || string.IsNullOrEmpty(notification.iconUrl))
        {
            notificationQueue.Enqueue(notification);
            return;
        }
        // Listed while its icon loads, so that IsKnown still finds it and a repeat arriving
        // meanwhile is dropped.
        preQueueList.Add(notification);
        var request = WebRequest.GetTexture(notification.iconUrl);
        request.Completed += done => QueueWithIcon(notification, done);
        request.Send();
    }

    /// <summary>A banner whose icon fails to arrive still shows, with the default icon.</summary>
    static void QueueWithIcon(Notification notification, WebRequest download)
    {
        if (download.Result == WebRequestResult.Success && download.Texture.IsValid)
        {
            var texture = download.Texture;
            notification.icon = new Sprite(notification.iconUrl, texture, new Rect(0, 0, texture.Width, texture.Height));
        }
        // Disposed only after the texture's size has been read for the sprite. From here success
        // and failure go the same way, so the banner leaves the waiting list and is queued in
        // either case.
        download.Dispose();
        preQueueList.Remove(notification);
        notificationQueue.Enqueue(notification);
    }

    /// <summary>A push message may arrive twice; a local banner has no message id and is always queued.</summary>
    public static void CheckForDuplicateThenEnqueueInAppNotification(Notification notification)
    {
        if (!string.IsNullOrEmpty(notification.pushMessageId) && IsKnown(notification.pushMessageId))
        {
            Log.Info($"NotificationController:: Dropped a repeated banner: {notification.title}");
            return;
        }
        EnqueueInAppNotification(notification);
    }

    /// <summary>
    /// Looks at the three places a live banner can be: queued, waiting for its icon, or on screen.
    /// Ids are not remembered after that, so a repeat that arrives once the banner has gone is
    /// shown again.
    /// </summary>
    static bool IsKnown(string pushMessageId)
    {
        bool Same(Notification? other) => other is not null && string.Equals(other.pushMessageId, pushMessageId, StringComparison.OrdinalIgnoreCase);
        return notificationQueue.Any(Same) || preQueueList.Any(Same) || Same(Instance?.currentNotificationShowing);
    }

    protected override void Update()
    {
        // The routine sets notificationShowing before its first wait and clears it at the end,
        // which keeps a second banner from taking over the panel.
        if (notificationShowing || notificationQueue.Count == 0) return;
        StartRoutine(IShowInAppNotification(notificationQueue.Dequeue()));
    }

    /// <summary>A tap routes the banner's id but leaves it up for its whole time.</summary>
    public IEnumerator IShowInAppNotification(Notification notification)
    {
        currentNotificationShowing = notification;
        notificationShowing = true;
        titleText.Value = notification.title;
        messageText.Value = notification.message;
        // Assigned for every banner, so one without an icon does not keep the picture of the
        // banner before it.
        iconImage.Sprite = notification.icon ?? defaultIcon;
        notificationPanel.SetActive(true);
        // The button is shared by all banners; without this a tap would also route the ids of
        // those shown earlier.
        deepLinkButton.OnClick.RemoveAllListeners();
        deepLinkButton.OnClick.AddListener(() => NotificationClicked(notification.notificationId));
        yield return new WaitForSeconds(BannerSeconds);
        notificationPanel.SetActive(false);
        // Cleared together with the flag, so the duplicate check stops matching this banner when
        // Update may show the next.
        currentNotificationShowing = null;
        notificationShowing = false;
    }
}
