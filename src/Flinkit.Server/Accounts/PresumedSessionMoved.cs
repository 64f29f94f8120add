namespace Flinkit.Server.Accounts;

/// <summary>
/// The kept copy a session was let in on no longer matches the database, and nothing was changed on its word:
/// the request is to run again from a session checked there.
/// </summary>
public sealed class PresumedSessionMoved : Exception;
