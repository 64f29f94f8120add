/*
 * Checks that a token's text matches the hash made from it, and that a near miss or a malformed
 * stored hash gives false.
 */
using Flinkit.Server.Accounts;

namespace Flinkit.Server.Tests.Accounts;

public class SessionTokensTests
{
    [Theory]
    [InlineData(43)]
    [InlineData(5000)]
    public void A_token_matches_its_own_stored_hash_only(int length)
    {
        // The two texts differ only in their last character, so a comparison that cut long tokens
        // short would fail at 5000.
        var token = new string('a', length - 1) + "b";
        var stored = SessionTokens.HashText(token);

        Assert.True(SessionTokens.HashesEqual(stored, token));
        Assert.False(SessionTokens.HashesEqual(stored, new string('a', length)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("zz00000000000000000000000000000000000000000000000000000000000000")]
    public void A_malformed_stored_hash_matches_nothing(string stored) =>
        Assert.False(SessionTokens.HashesEqual(stored, "token"));
}
