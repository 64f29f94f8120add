/*
 * Composes the mail a player sends to ask support for a recovery code. SupportMailAddress joins
 * the template lines, escapes subject and body, and puts them in a mailto address, which the
 * button handler passes to the platform to open.
 */
using System.Net;
using System.Text;
using Flinkit.Engine.Platform;

namespace Flinkit.Game.Shell.SignIn;

public sealed partial class SignInController
{
    public const string SupportSubject = "Recovery Code Request";

    static readonly string[] SupportBodyLines =
    [
        "I would like to recover my account please. The account information I remember was:",
        "Username:  INPUT_HERE_IF_KNOWN",
        "User ID:  INPUT_HERE_IF_KNOWN",
        "Battle Pass Active:  INPUT_HERE_IF_KNOWN",
        "Battle Pass Level:  INPUT_HERE_IF_KNOWN",
        "Gym Progress:  INPUT_HERE_IF_KNOWN",
        "Trophy Rating:  INPUT_HERE_IF_KNOWN",
        "Profile Picture Chosen:  INPUT_HERE_IF_KNOWN",
        "Last date you played:  INPUT_HERE_IF_KNOWN",
        "Any other things you remember abount your account:  INPUT_HERE_IF_KNOWN",
    ];

    /// <summary>A draft to support, for a player who has no recovery code yet.</summary>
    public void ContactSupportOnClick() => Application.OpenUrl(SupportMailAddress());

    public static string SupportMailAddress()
    {
        var body = new StringBuilder();
        // Each line, the last included, ends in a line feed, which escaping turns into %0A, so the
        // template keeps its rows in the draft.
        foreach (var line in SupportBodyLines) body.Append(line).Append('\n');
        // Subject and body are escaped separately, as escaping the whole would also encode the
        // "?", "&" and "=" that divide the parts.
        return "mailto:" + SupportAddress + "?subject=" + MyEscapeURL(SupportSubject) + "&body=" + MyEscapeURL(body.ToString());
    }

    /// <summary>Form escaping writes a space as "+", which mail programs show as it stands.</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");
}
