/*
 * Maps the battle paths to BattleService and the scenario report to ScenarioService. Each handler
 * takes the caller from the session and the rest from the body, then returns the service's task
 * directly, so the rules of a battle lie in the services and only the field names lie here. Decks
 * and event items have their own readers, BattleDecks and EventItems, which are given the whole
 * body.
 */
using Flinkit.Server.Battles;
using Flinkit.Server.Events;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/battle/" and "/users/scenario".</summary>
public static class BattleEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/battle/start", request =>
        {
            var body = request.Body;
            // "purpose" may be left out and then arrives as null, whereas the other fields must be
            // present.
            return request.Service<BattleService>().StartAsync(request.Player,
                body.RequiredString("player"), body.RequiredInt("deckPos"), BattleDecks.Read(body), body.OptionalString("purpose"));
        });

        routes.MapGame("/battle/confirmStart", request =>
        {
            var body = request.Body;
            // Takes the same opponent and deck fields as the start, plus the id of the battle they
            // belong to; a change to the deck format in BattleDecks.Read reaches both routes.
            return request.Service<BattleService>().ConfirmAsync(request.Player,
                body.RequiredInt("battle"), body.RequiredString("player"), body.RequiredInt("deckPos"), BattleDecks.Read(body));
        });

        routes.MapGame("/battle/status", request => request.Service<BattleService>().StatusAsync(request.Player));

        routes.MapGame("/battle/end", request =>
        {
            var body = request.Body;
            // EndAsync takes four ints in a row, which the compiler can't tell apart if swapped;
            // the named locals keep their order readable.
            var battle = body.RequiredInt("battle");
            var outcome = body.RequiredInt("outcome");
            var pucks = body.RequiredInt("pucks");
            var damage = body.RequiredInt("damage");
            return request.Service<BattleService>().EndAsync(request.Player, battle, outcome, pucks, damage, EventItems.Read(body));
        });

        routes.MapGame("/battle/history", request => request.Service<BattleService>().HistoryAsync(request.Player));

        routes.MapGame("/battle/disputedPhys", request =>
            request.Service<BattleService>().DisputeAsync(request.Player, request.Body.RequiredInt("battle")));

        // Lies under "/users/" but belongs with battles: it reports a step of a scenario by the
        // scenario's id.
        routes.MapGame("/users/scenario", request =>
            request.Service<ScenarioService>().RecordAsync(request.Player, request.Body.RequiredInt("id"), request.Body.RequiredInt("step")));
    }
}
