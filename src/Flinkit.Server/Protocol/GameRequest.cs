using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Flinkit.Server.Protocol;

/// <summary>A parsed request: its body and, on session paths, the authenticated player (a detached copy).</summary>
public sealed record GameRequest(HttpContext Http, JsonObject Body, Player? SessionPlayer)
{
    public Player Player => SessionPlayer ?? throw new InvalidOperationException("this path has no session");

    public T Service<T>() where T : notnull => Http.RequestServices.GetRequiredService<T>();
}
