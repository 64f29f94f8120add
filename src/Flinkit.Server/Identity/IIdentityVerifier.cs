namespace Flinkit.Server.Identity;

/// <summary>A platform identity proven by a verified identity token.</summary>
public sealed record VerifiedIdentity(string Provider, string Subject);

/// <summary>Checks an identity token's signature, issuer, audience and expiry.</summary>
public interface IIdentityVerifier
{
    /// <summary>The identity the token proves, or null when it proves nothing.</summary>
    VerifiedIdentity? Verify(string token);
}
