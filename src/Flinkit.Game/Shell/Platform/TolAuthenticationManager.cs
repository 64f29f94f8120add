using System.Security.Cryptography;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Components;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell.Platform;

/// <summary>
/// The platform's Google and Apple sign-in. No such SDK exists on the desktop: its stand-in signs in as this
/// computer's own stand-in account and mints an identity token under the sign-in key this computer shares with
/// its game server. Without a key it tells the player so and yields no token.
/// </summary>
public static class TolAuthenticationManager
{
    public const string UnavailableTitle = "Sign In Unavailable";
    public const string UnavailableMessage =
        "Signing in needs a sign-in key shared by this computer and the game server, and none is set up. Play as a guest or use a recovery code instead.";

    static LocalSignInStore? store;

    /// <summary>The program hands over the store whose key it gave the server; until then the data folder's is read.</summary>
    public static LocalSignInStore Store
    {
        get => store ??= LocalSignInStore.Open(AppPaths.DataFolder);
        set => store = value;
    }

    /// <summary>The clock tokens expire by; a platform's own clock agrees with the server's.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static bool CanAuthenticateWithGoogle() => true;

    /// <summary>Apple sign-in is offered where Apple's platform is.</summary>
    public static bool CanAuthenticateWithApple() => OperatingSystem.IsMacOS();

    /// <summary>Calls back on the main thread with the Google identity token, or the empty text when there is none.</summary>
    public static void AuthenticateWithGoogle(Action<string> onComplete)
    {
        if (!HasKey(() => onComplete(""))) return;
        var token = Mint(LocalIdentityToken.Google);
        RuntimeUtility.AddThreadSafeAction(() => onComplete(token));
    }

    /// <summary>Calls back on the main thread with success, the nonce, the identity token and the authorisation code.</summary>
    public static void AuthenticateWithApple(Action<bool, string, string, string> onComplete)
    {
        if (!HasKey(() => onComplete(false, "", "", ""))) return;
        var token = Mint(LocalIdentityToken.Apple);
        var nonce = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var code = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        RuntimeUtility.AddThreadSafeAction(() => onComplete(true, nonce, token, code));
    }

    static string Mint(string provider) =>
        LocalIdentityToken.Mint(Store.Key, provider, Store.AccountFor(provider), Clock.GetUtcNow());

    /// <summary>Without a key the player learns why, and the refusal reaches the caller once the box is closed.</summary>
    static bool HasKey(Action refuse)
    {
        if (Store.Key.Length > 0) return true;
        Log.Warning("TolAuthenticationManager:: No sign-in key is set up; sign-in refused");
        if (!Component.IsAlive(TolMsgBox.Instance)) RuntimeUtility.AddThreadSafeAction(refuse);
        else TolMsgBox.Show(UnavailableTitle, UnavailableMessage, TolMsgBoxType.Ok, _ => refuse());
        return false;
    }
}
