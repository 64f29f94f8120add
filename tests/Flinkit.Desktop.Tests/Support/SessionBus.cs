/*
 * Gives a test its own D-Bus daemon on a socket in a temporary folder, so the player's real
 * desktop is not involved. The constructor starts the daemon and learns its address;
 * StartNotificationServiceAsync then connects a service that answers Notify calls. Each call is
 * queued in Notifications under a fresh id, and a test passes that id to Click to send the signal
 * a desktop would. Disposing stops the daemon and removes the folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Flinkit.Desktop.Tests.Support;

/// <summary>
/// A private session bus of the test's own (dbus-daemon), with a stand-in of the desktop's notification service on
/// it that records each notification and can click one, as a player would.
/// </summary>
public sealed class SessionBus : IDisposable
{
    public sealed record Shown(uint Id, string App, string Title, string Text, string[] Actions);

    readonly string folder = Directory.CreateTempSubdirectory("flinkit-bus-").FullName;
    readonly Process daemon;
    /// <summary>
    /// Null until StartNotificationServiceAsync has run; Click depends on it.
    /// </summary>
    DBusConnection? service;

    public SessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // With --nofork the daemon stays the very process started here, so Dispose can kill it;
        // --print-address=1 writes the address to standard output.
        foreach (var arg in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") }) start.ArgumentList.Add(arg);
        try
        {
            daemon = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("These tests run a private session bus and need dbus-daemon (Debian: apt-get install dbus-daemon); .ci/run installs it.");
            // Assert.Fail has already thrown; this line tells the compiler that the branch ends
            // here.
            throw;
        }
        // Blocks until the daemon prints its address; null means it closed its output first, as
        // when it exits at start-up.
        Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    public string Address { get; }

    public BlockingCollection<Shown> Notifications { get; } = new();

    /// <summary>Puts the notification service on the bus.</summary>
    public async Task StartNotificationServiceAsync()
    {
        service = new DBusConnection(Address);
        await service.ConnectAsync();
        // The handler is in place before the name is requested, so a client that finds the name
        // also finds Notify answered.
        service.AddMethodHandler(new NotificationService(this));
        await service.RequestNameAsync("org.freedesktop.Notifications");
    }

    /// <summary>The player clicks the notification, as the service reports it.</summary>
    public void Click(uint id)
    {
        using var writer = service!.GetMessageWriter();
        // The null destination broadcasts the signal, and "us" declares a uint32 and then a
        // string, the order in which the body is written below.
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", "org.freedesktop.Notifications", "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        Assert.True(service.TrySendMessage(writer.CreateMessage()));
    }

    sealed class NotificationService(SessionBus bus) : IPathMethodHandler
    {
        uint next;

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // Arguments must be read in the order of Notify's signature; the replaced id and the
            // icon are read only to move past them.
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var title = reader.ReadString();
            var text = reader.ReadString();
            var actions = reader.ReadArrayOfString();
            // Incremented before use, so ids start at 1; the specification does not allow 0.
            var id = ++next;
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
            // Recorded after the reply is handed over, so a test woken by the record clicks an id
            // that has already been answered.
            bus.Notifications.Add(new Shown(id, app, title, text, actions));
            return ValueTask.CompletedTask;
        }
    }

    public void Dispose()
    {
        service?.Dispose();
        if (!daemon.HasExited) daemon.Kill();
        // Kill does not wait, so the daemon's exit is awaited before its folder is deleted.
        daemon.WaitForExit();
        daemon.Dispose();
        Notifications.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
