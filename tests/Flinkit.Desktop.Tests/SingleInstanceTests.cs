/*
 * Exercises SingleInstance.Claim as several launches sharing one folder would, all within the test
 * process. The first claim yields an instance and keeps running; a later one yields null and
 * reports that its link was handed over. What the first receives goes through its callback into a
 * blocking collection, from which the tests take it in order. xunit builds a new object for each
 * test, so neither folder nor collection is shared between tests.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Flinkit.Desktop.Tests;

public sealed class SingleInstanceTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-instance-").FullName;
    readonly BlockingCollection<string> received = new();

    SingleInstance? Claim(string? link, out bool handedOver) => SingleInstance.Claim(folder, link, received.Add, out handedOver);

    /// <summary>
    /// Waits up to five seconds because delivery is asynchronous; null means nothing came, which
    /// fails the caller's Assert.Equal instead of hanging it.
    /// </summary>
    string? Next() => received.TryTake(out var message, TimeSpan.FromSeconds(5)) ? message : null;

    [Fact]
    public void Later_launches_hand_their_link_or_nothing_to_the_first_and_a_crashed_games_socket_is_taken_over()
    {
        // A game that crashed left its socket file behind, with nobody listening.
        using (var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            dead.Bind(new UnixDomainSocketEndPoint(Path.Combine(folder, SingleInstance.SocketName)));

        using var first = Claim(null, out var firstHandedOver);
        Assert.NotNull(first);
        Assert.False(firstHandedOver);

        Assert.Null(Claim("https://flinkit.app/link.html?ref=teaminvite~ABC~1i0i0", out var handedOver));
        Assert.True(handedOver);
        Assert.Equal("https://flinkit.app/link.html?ref=teaminvite~ABC~1i0i0", Next());
        // A launch without a link still sends a message, the empty string, which Next keeps
        // distinct from its null for a timeout.
        Assert.Null(Claim(null, out handedOver));
        Assert.True(handedOver);
        Assert.Equal("", Next());
    }

    [Fact]
    public void An_overlong_message_is_dropped_and_the_game_keeps_listening()
    {
        using var first = Claim(null, out _);
        using (var flood = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            flood.Connect(new UnixDomainSocketEndPoint(Path.Combine(folder, SingleInstance.SocketName)));
            // The listener may close the connection while the bytes are still being sent, so a
            // failed send is accepted too.
            try { flood.Send(Encoding.UTF8.GetBytes(new string('x', 10_000))); }
            catch (SocketException) { }
        }
        Assert.Null(Claim("later", out var handedOver));

        Assert.True(handedOver);
        // The collection is first in, first out, so getting this message first shows that no part
        // of the flood was passed on.
        Assert.Equal("later", Next());
    }

    public void Dispose()
    {
        received.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
