using Flinkit.Game.Shell.Platform;

namespace Flinkit.Game.Shell.SignIn;

/// <summary>
/// Turns a platform identity into an identity token of the cloud authentication service, the token the game
/// server accepts when it signs in, creates or links accounts. On the desktop the stand-in provider's token is
/// already one the server's verifier checks, so the service's exchange hands it on unchanged.
/// </summary>
public static class CloudAuthentication
{
    /// <summary>Calls back once, on the main thread, with the identity token or the empty text on any failure.</summary>
    public static void AuthenticateWithGoogle(Action<string> onAuthComplete) =>
        TolAuthenticationManager.AuthenticateWithGoogle(googleToken => Deliver(onAuthComplete, googleToken));

    /// <summary>Calls back once, on the main thread, with the identity token or the empty text on any failure.</summary>
    public static void AuthenticateWithApple(Action<string> onAuthComplete) =>
        TolAuthenticationManager.AuthenticateWithApple((success, _, idToken, _) =>
            Deliver(onAuthComplete, success ? idToken : ""));

    /// <summary>The caller starts server requests, so the token reaches it on the main thread.</summary>
    static void Deliver(Action<string> onAuthComplete, string? token) =>
        RuntimeUtility.AddThreadSafeAction(() => onAuthComplete(token ?? ""));
}
