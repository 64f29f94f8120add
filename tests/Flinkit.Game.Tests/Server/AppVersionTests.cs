/*
 * Pins how AppVersion prepares a version for the server and how it ranks one against a minimum.
 */
using TolServer;

namespace Flinkit.Game.Tests.Server;

public class AppVersionTests
{
    [Theory]
    [InlineData("2.0.3a", "2.0.3")]
    [InlineData("1.4.2", "1.4.2")]
    [InlineData("1.0A", "1.0A")]
    public void The_server_sees_the_version_without_lower_case_a(string version, string sent)
    {
        Assert.Equal(sent, AppVersion.ForServer(version));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.2.10 beats 1.2.9. If either side is not two to four dotted
    /// numbers, such as 1, one or 1.2.3.4.5, the client is accepted.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2.0", "1.2.0", true)]
    [InlineData("1.2.10", "1.2.9", true)]
    [InlineData("1.2.9", "1.2.10", false)]
    [InlineData("2.0", "1.9.9.9", true)]
    [InlineData("1.0.0.1", "1.0.0", true)]
    [InlineData("0.9", "1.0", false)]
    [InlineData("1", "1.0", true)]
    [InlineData("1.0", "one", true)]
    [InlineData("1.2.3.4.5", "1.0", true)]
    public void Versions_compare_as_dotted_numbers(string version, string minimum, bool accepted)
    {
        Assert.Equal(accepted, AppVersion.IsAtLeast(version, minimum));
    }
}
