/*
 * Maps the mailbox paths to MailService, the news list to NewsService and the news pictures to
 * NewsImages. Mail belongs to a player and needs the session, while news and its pictures are the
 * same for whoever asks.
 */
using Flinkit.Server.Mail;
using Flinkit.Server.News;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/users/messages/", "/data/news" and the news header pictures.</summary>
public static class MessagingEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/users/messages/get", request => request.Service<MailService>().ListAsync(request.Player));
        // Message ids are strings, unlike the int ids of battles and events, and go along with the
        // player whose mailbox is meant.
        routes.MapGame("/users/messages/read", request =>
            request.Service<MailService>().ReadAsync(request.Player, request.Body.RequiredString("id")));
        routes.MapGame("/users/messages/delete", request =>
            request.Service<MailService>().DeleteAsync(request.Player, request.Body.RequiredString("id")));

        routes.MapGame("/data/news", request => request.Service<NewsService>().ListAsync(), session: false);
        // A plain GET outside the game protocol, answering with a file instead of JSON. "{name}"
        // matches a single path segment, and a name that Find doesn't know gives a 404.
        routes.MapGet(NewsImages.RoutePrefix + "{name}", (string name, NewsImages images) =>
            images.Find(name) is { } file ? Results.File(file.Path, file.ContentType) : Results.NotFound());
    }
}
