using Flinkit.Server.Protocol;

namespace Flinkit.Server.Events;

/// <summary>The refusals of event steps, with texts fit to show a player.</summary>
public static class EventErrors
{
    public const int NotRunning = 3000;
    public const int WrongStage = 3001;
    public const int AlreadyDone = 3002;
    public const int NotEnoughKeys = 3003;
    public const int NoBattleToCount = 3004;
    public const int ChapterLocked = 3005;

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
