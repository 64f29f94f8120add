using System.Collections.Concurrent;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Threading;
using Flinkit.Game.Shell.Platform;
using Tmds.DBus.Protocol;

namespace Flinkit.Desktop;

/// <summary>
/// The freedesktop notification service over the session bus: a due notification shows beside the other
/// programs' ones, and a click on it brings the game forward on its screen. Without a session bus, or while the
/// service cannot be reached, the game shows its banner as before.
/// </summary>
sealed class DesktopNotifications : ISystemNotifications, IDisposable
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    const string DefaultAction = "default";
    /// <summary>Let the service decide how long it stays up.</summary>
    const int ServiceTimeout = -1;

    readonly DBusConnection connection;
    readonly Action<int, string, string> fallback;
    readonly Action<int> clicked;
    readonly string appName;
    /// <summary>The service's id of each notification shown, to the game's id of it.</summary>
    readonly ConcurrentDictionary<uint, int> shown = new();
    volatile bool ready;

    /// <param name="fallback">Shows the game's own banner, on the main thread, when a notification cannot go out.</param>
    /// <param name="clicked">Runs on the main thread with the game's id of a clicked notification.</param>
    DesktopNotifications(DBusConnection connection, string appName, Action<int, string, string> fallback, Action<int> clicked)
    {
        this.connection = connection;
        this.appName = appName;
        this.fallback = fallback;
        this.clicked = clicked;
    }

    /// <summary>Connects in the background; null when there is no session bus to connect to.</summary>
    public static DesktopNotifications? Start(string? busAddress, string appName, Action<int, string, string> fallback, Action<int> clicked)
    {
        if (string.IsNullOrEmpty(busAddress)) return null;
        var notifications = new DesktopNotifications(new DBusConnection(busAddress), appName, fallback, clicked);
        _ = notifications.ConnectAsync();
        return notifications;
    }

    async Task ConnectAsync()
    {
        try
        {
            await connection.ConnectAsync();
            await connection.AddMatchAsync(
                new MatchRule { Type = MessageType.Signal, Interface = Service, Member = "ActionInvoked", Path = ObjectPath },
                static (Message message, object? _) =>
                {
                    var reader = message.GetBodyReader();
                    return (reader.ReadUInt32(), reader.ReadString());
                },
                static (Exception? error, (uint Id, string Action) invoked, object? _, object? state) =>
                {
                    if (error is null) ((DesktopNotifications)state!).OnActionInvoked(invoked.Id, invoked.Action);
                },
                readerState: null, handlerState: this, emitOnCapturedContext: false, ObserverFlags.None);
            ready = true;
        }
        catch (Exception error)
        {
            // Whatever keeps the bus away, the banner inside the window still tells the player.
            Log.Warning($"DesktopNotifications:: No session bus to show notifications on ({error.Message}); they show inside the window.");
        }
    }

    public bool Show(int id, string title, string text)
    {
        if (!ready) return false;
        _ = SendAsync(id, title, text);
        return true;
    }

    async Task SendAsync(int id, string title, string text)
    {
        try
        {
            var serviceId = await connection.CallMethodAsync(Notify(title, text), static (Message message, object? _) => message.GetBodyReader().ReadUInt32());
            shown[serviceId] = id;
        }
        catch (Exception error) when (error is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException)
        {
            Log.Warning($"DesktopNotifications:: The notification service refused notification {id} ({error.Message}); showing it inside the window.");
            MainThread.Post(() => fallback(id, title, text));
        }
    }

    MessageBuffer Notify(string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(new[] { DefaultAction, "Open" });
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ServiceTimeout);
        return writer.CreateMessage();
    }

    void OnActionInvoked(uint serviceId, string action)
    {
        if (action != DefaultAction || !shown.TryRemove(serviceId, out var id)) return;
        MainThread.Post(() => clicked(id));
    }

    public void Dispose() => connection.Dispose();
}
