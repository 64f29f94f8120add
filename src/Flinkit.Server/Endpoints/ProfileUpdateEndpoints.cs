/*
 * Maps the player's own update paths onto ProfileUpdates, resolved through the request. Each
 * handler takes its arguments out of the JSON body before the service method is called, so a body
 * that fails to read stops the request with nothing changed. Single fields go through the body's
 * Required readers, a deck through BattleDecks.Read, and the emoji list through Numbers, which
 * does its own checks.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>The profile, card, deck, gym and challenge updates under "/users/".</summary>
public static class ProfileUpdateEndpoints
{
    /// <summary>
    /// Caps the length of the list, not the ids in it: 16 entries pass and 17 are refused.
    /// </summary>
    const int MaxEmojis = 16;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/users/account/setName", request =>
            request.Service<ProfileUpdates>().SetNameAsync(request.Player, request.Body.RequiredString("name")), ownRowOnly: true);
        routes.MapGame("/users/account/setProfileImage", request =>
            request.Service<ProfileUpdates>().SetProfileImageAsync(request.Player, request.Body.RequiredInt("image")), ownRowOnly: true);
        routes.MapGame("/users/setEmojis", request =>
            request.Service<ProfileUpdates>().SetEmojisAsync(request.Player, Numbers(request.Body, "emojis")));
        routes.MapGame("/users/cards/deck/set", request =>
            request.Service<ProfileUpdates>().SetDeckAsync(request.Player, request.Body.RequiredInt("deckPos"), BattleDecks.Read(request.Body)));
        routes.MapGame("/users/cards/deck/setActive", request =>
            request.Service<ProfileUpdates>().SetActiveDeckAsync(request.Player, request.Body.RequiredInt("deckPos")), ownRowOnly: true);
        routes.MapGame("/users/cards/upgrade", request =>
            request.Service<ProfileUpdates>().UpgradeAsync(request.Player, request.Body.RequiredInt("card")));
        routes.MapGame("/users/cards/completeTutorial", request =>
            request.Service<ProfileUpdates>().CompleteTutorialAsync(request.Player, request.Body.RequiredInt("card")));
        routes.MapGame("/users/gym", request =>
            request.Service<ProfileUpdates>().SetGymAsync(request.Player, request.Body.RequiredInt("id")));
        routes.MapGame("/users/challenges", request =>
            request.Service<ProfileUpdates>().CompleteChallengeAsync(request.Player, request.Body.RequiredInt("id")));
        routes.MapGame("/users/account/setNotificationPrefs", request =>
            request.Service<ProfileUpdates>().SetNotificationPrefsAsync(request.Player, request.Body.RequiredObject("prefs")));
    }

    static int[] Numbers(JsonObject body, string key)
    {
        // TryGetPropertyValue also succeeds for an explicit JSON null and leaves node null, so
        // that counts as missing, just like an absent key.
        if (!body.TryGetPropertyValue(key, out var node) || node == null) throw new GameError(ErrorCodes.MissingData);
        // An empty array gets through here and comes back as an empty result.
        if (node is not JsonArray array || array.Count > MaxEmojis) throw new GameError(ErrorCodes.BadData);
        // One bad element refuses the whole list: [3, "4"], [2.5] and [null] all end in BadData.
        // Duplicates and negative numbers pass, as only the int type is checked.
        return array.Select(n => n is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int id)
            ? id
            : throw new GameError(ErrorCodes.BadData)).ToArray();
    }
}
