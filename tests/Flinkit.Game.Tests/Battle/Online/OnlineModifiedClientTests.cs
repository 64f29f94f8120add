namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>An opponent whose client was modified to send the match's calls when they are not theirs to send.</summary>
public sealed class OnlineModifiedClientTests : OnlineMatchRun
{
    [Fact]
    public async Task Calls_a_modified_client_sends_out_of_their_phase_change_nothing_on_the_other_phone()
    {
        var (hostile, b) = await PlayAsync("hostile", "play");

        AssertInStep(hostile, b);
        Assert.Equal("0", b["disputes"]);
        Assert.Equal("Networked", b["gameType"]);
        Assert.NotEqual(hostile["victory"], b["victory"]);
    }
}
