/*
 * Gives event refusals their numeric codes and builds the GameError that carries code and text.
 * Refuse only returns the error, so a caller has to throw it to stop the step.
 */
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Events;

/// <summary>The refusals of event steps, with texts fit to show a player.</summary>
public static class EventErrors
{
    public const int NotRunning = 3100;
    public const int WrongStage = 3101;
    public const int AlreadyDone = 3102;
    public const int NotEnoughKeys = 3103;
    public const int NoBattleToCount = 3104;
    public const int ChapterLocked = 3105;

    /// <summary>
    /// A code without an arm here gets its text from ErrorCodes.MessageFor, so a new constant needs
    /// its own arm to have a text of its own.
    /// </summary>
    public static GameError Refuse(int code) => new(code, code switch
    {
        NotRunning => "This event is not running",
        WrongStage => "That step is not open in this event right now",
        AlreadyDone => "That has already been done",
        NotEnoughKeys => "Not enough keys to enter the event",
        NoBattleToCount => "There is no won battle left to count",
        ChapterLocked => "This chapter is not open yet",
        _ => ErrorCodes.MessageFor(code),
    });
}
