using System.Globalization;
using Flinkit.Server.Mail;
using Flinkit.Server.News;
using Flinkit.Server.Rewards;

namespace Flinkit.Server.Admin;

/// <summary>
/// admin post-news TITLE BODY [--image FILE]: publishes an article, its picture copied into the server's data.
/// admin send-mail USER_ID TITLE BODY [--reward TYPE:AMOUNT[:SECONDARY]]: puts a message in one player's mailbox;
/// TYPE is a reward type's name (Coins, Gems, CardPack...) or number, SECONDARY the card, pack or token kind.
/// In a title or body, a backslash followed by n is a line break on the player's screen.
/// </summary>
public sealed class MailAdminCommands(NewsService news, MailService mail)
{
    public const string Usage =
        "usage: admin post-news TITLE BODY [--image FILE] | admin send-mail USER_ID TITLE BODY [--reward TYPE:AMOUNT[:SECONDARY]]";

    /// <summary>Runs one command and returns the process exit code; refusals throw <see cref="ArgumentException"/>.</summary>
    public async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        switch (args)
        {
            case ["post-news", var title, var body]:
                output.WriteLine($"news {await news.PostAsync(title, body, null)} posted");
                return 0;
            case ["post-news", var title, var body, "--image", var image]:
                output.WriteLine($"news {await news.PostAsync(title, body, image)} posted");
                return 0;
            case ["send-mail", var user, var title, var body]:
                output.WriteLine(await mail.SendAsync(user, title, body, null));
                return 0;
            case ["send-mail", var user, var title, var body, "--reward", var reward]:
                output.WriteLine(await mail.SendAsync(user, title, body, ParseReward(reward)));
                return 0;
            default:
                errors.WriteLine(Usage);
                return 2;
        }
    }

    static RewardOrder ParseReward(string text)
    {
        var parts = text.Split(':');
        if (parts.Length is < 2 or > 3) throw new ArgumentException($"a reward is TYPE:AMOUNT[:SECONDARY], not {text}");
        var secondary = parts.Length == 3 ? Number(parts[2], "secondary") : 0;
        return new RewardOrder(RewardType(parts[0]), secondary, Number(parts[1], "amount"));
    }

    static int RewardType(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return number;
        var field = typeof(RewardTypes).GetFields().FirstOrDefault(f => string.Equals(f.Name, text, StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"unknown reward type {text}");
        return (int)field.GetValue(null)!;
    }

    static int Number(string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"the reward's {what} {text} is not a whole number");
}
