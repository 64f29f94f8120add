/*
 * Pairs each refusal's number with its text and carries both in an exception. Code that refuses a
 * request throws GameError, which GameRoutes catches and turns into an error envelope through
 * Envelope.Error. The numbers reach the client as "code" under "error", so changing one changes
 * the protocol.
 */
namespace Flinkit.Server.Protocol;

/// <summary>The protocol's error codes with the texts players may be shown.</summary>
public static class ErrorCodes
{
    public const int MissingData = 1;
    /// <summary>
    /// RequestBody also raises this for a body over the size cap or one whose root is not an
    /// object.
    /// </summary>
    public const int BadData = 2;
    public const int NotFound = 100;
    public const int AuthenticationFailed = 200;
    public const int UserDoesNotExist = 201;
    public const int UserAlreadyExists = 202;
    public const int NotEnoughCurrency = 1000;
    public const int NotEnoughTickets = 1001;
    public const int StoreReceiptRefused = 1100;
    public const int AdvertLimitReached = 1200;
    /// <summary>
    /// GameRoutes answers with this, under HTTP 500, when a request fails with an exception other
    /// than GameError, so the exception's own text stays in the log.
    /// </summary>
    public const int AppSchemaIssue = 2000;
    public const int BattleUnderway = 2100;
    public const int BattleFinished = 2101;
    public const int BattleNotStarted = 2102;
    public const int AlreadyClaimed = 3000;
    public const int NotReached = 3001;
    public const int PremiumPassNeeded = 3002;
    public const int SeasonOver = 3003;
    public const int NoDailyGameStarted = 3004;

    /// <summary>
    /// A code without an arm gets the last text instead of an exception, so a new constant needs an
    /// arm too; 1002, for example, gives "Issue unknown".
    /// </summary>
    public static string MessageFor(int code) => code switch
    {
        MissingData => "Request is missing data",
        BadData => "Request contains bad data or is invalid JSON",
        NotFound => "Not found",
        AuthenticationFailed => "Authentication failed",
        UserDoesNotExist => "Authentication -> User doesn't exist!",
        UserAlreadyExists => "Authentication -> User already exists!",
        NotEnoughCurrency => "User does not have enough currency",
        StoreReceiptRefused => "The store purchase could not be verified",
        AdvertLimitReached => "No more advert rewards for this pack today",
        AppSchemaIssue => "App schema issue",
        BattleUnderway => "A battle is already underway",
        BattleFinished => "Battle has already finished",
        BattleNotStarted => "Battle has not been started",
        NotEnoughTickets => "Not enough tickets for another play",
        AlreadyClaimed => "This reward has already been claimed",
        NotReached => "This reward has not been reached yet",
        PremiumPassNeeded => "This reward needs the premium battle pass",
        SeasonOver => "This season is over",
        NoDailyGameStarted => "No daily game has been started",
        _ => "Issue unknown",
    };
}

/// <summary>A refusal that travels to the client as an error envelope.</summary>
public sealed class GameError(int code, string? message = null) : Exception(message ?? ErrorCodes.MessageFor(code))
{
    /// <summary>
    /// Travels beside Message, which is MessageFor(code) unless the thrower gave a text.
    /// </summary>
    public int Code { get; } = code;
}
