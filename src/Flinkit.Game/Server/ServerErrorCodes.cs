/*
 * Turns a numeric server error code into a fixed English text through one switch; a code without
 * an arm of its own, 0 and negative numbers included, gives "Issue unknown", so callers get a text
 * for any number.
 */
namespace TolServer;

/// <summary>The server's error codes and their texts.</summary>
public static class ServerErrorCodes
{
    public static string ParseErrorCode(int _code) => _code switch
    {
        1 => "Request is missing data",
        2 => "Request contains bad data or is invalid JSON",
        100 => "Not found",
        200 => "Authentication failed",
        201 => "Authentication -> User doesn't exist!",
        202 => "Authentication -> User already exists!",
        1000 => "User does not have enough currency",
        2000 => "App schema issue",
        2100 => "A battle is already underway",
        2101 => "Battle has already finished",
        2102 => "Battle has not been started",
        _ => "Issue unknown",
    };
}
