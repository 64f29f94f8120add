/*
 * Maps the event paths to one service per kind of event: draft, boost, story and leaderboard, with
 * EventListService for the list. Apart from the list, each call names its event in the body, read
 * by Event, and the story calls past the start also name a chapter, read by Chapter. The handlers
 * check only that the fields are there; whether the event or chapter fits the player is left to
 * the services.
 */
using Flinkit.Server.Events;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/events/".</summary>
public static class EventEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/events/get", request => request.Service<EventListService>().GetAsync(request.Player));

        routes.MapGame("/events/draft/start", request => request.Service<DraftService>().StartAsync(request.Player, Event(request)));
        // Serves both as a query and as a pick. A body without "card" passes null, while {"card":
        // 7} passes 7 as the choice.
        routes.MapGame("/events/draft/draftCard", request =>
        {
            // Without "card" the request only asks for the offer as it stands.
            int? card = request.Body.ContainsKey("card") ? request.Body.RequiredInt("card") : null;
            return request.Service<DraftService>().PickAsync(request.Player, Event(request), card);
        });
        // "outcome" is what the client reports for the draft's battle; this call is separate from
        // "/battle/end".
        routes.MapGame("/events/draft/completeBattle", request =>
            request.Service<DraftService>().CompleteBattleAsync(request.Player, Event(request), request.Body.RequiredInt("outcome")));
        routes.MapGame("/events/draft/claim", request => request.Service<DraftService>().ClaimAsync(request.Player, Event(request)));

        // Despite the path, this starts nothing: it only marks the boost event as seen by the
        // player.
        routes.MapGame("/events/boost/start", request => request.Service<BoostService>().MarkAsSeenAsync(request.Player, Event(request)));

        routes.MapGame("/events/story/start", request => request.Service<StoryService>().StartAsync(request.Player, Event(request)));
        routes.MapGame("/events/story/joinChapter", request =>
            request.Service<StoryService>().JoinChapterAsync(request.Player, Event(request), Chapter(request)));
        // "chest" tells which of the chapter's chests is claimed, so chapter and chest are both
        // needed to name one.
        routes.MapGame("/events/story/claimChest", request =>
            request.Service<StoryService>().ClaimChestAsync(request.Player, Event(request), Chapter(request), request.Body.RequiredInt("chest")));
        // "battle" here is a trainer of the chapter, not the id of a battle from "/battle/start".
        routes.MapGame("/events/story/beatBattle", request =>
            request.Service<StoryService>().BeatTrainerAsync(request.Player, Event(request), Chapter(request), request.Body.RequiredInt("battle")));
        // "monster" goes to the service as sent, next to the chapter it belongs to; it isn't
        // turned into a card id here.
        routes.MapGame("/events/story/captureMonster", request =>
            request.Service<StoryService>().CaptureMonsterAsync(request.Player, Event(request), Chapter(request), request.Body.RequiredInt("monster")));
        routes.MapGame("/events/story/completeChapter", request =>
            request.Service<StoryService>().CompleteChapterAsync(request.Player, Event(request), Chapter(request)));

        routes.MapGame("/events/leaderboard/get", request => request.Service<LeaderboardService>().GetAsync(request.Player, Event(request)));
        // "points" is the client's number, handed to LeaderboardService unchanged.
        routes.MapGame("/events/leaderboard/givePoints", request =>
            request.Service<LeaderboardService>().GivePointsAsync(request.Player, Event(request), request.Body.RequiredInt("points")));
        routes.MapGame("/events/leaderboard/claim", request => request.Service<LeaderboardService>().ClaimAsync(request.Player, Event(request)));
    }

    /// <summary>
    /// Shared by the event routes so that they agree on the field's name; renaming it here changes
    /// the protocol for all of them.
    /// </summary>
    static int Event(GameRequest request) => request.Body.RequiredInt("event");

    /// <summary>
    /// Kept apart from Event because only story calls carry a chapter.
    /// </summary>
    static int Chapter(GameRequest request) => request.Body.RequiredInt("chapter");
}
