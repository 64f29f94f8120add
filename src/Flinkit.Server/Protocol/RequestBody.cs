using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Flinkit.Server.Protocol;

/// <summary>
/// Reads a request body whatever its content type, within a size cap, as one strict JSON object.
/// </summary>
public static class RequestBody
{
    const int MaxDepth = 16;

    public static async Task<JsonObject> ReadAsync(HttpRequest request, int maxBytes)
    {
        // Rented: a fresh buffer of the whole cap on every request is most of the garbage a request makes.
        var buffer = ArrayPool<byte>.Shared.Rent(maxBytes + 1);
        var length = 0;
        try
        {
            int read;
            while (length <= maxBytes && (read = await request.Body.ReadAsync(buffer.AsMemory(length))) > 0)
                length += read;
            if (length > maxBytes)
            {
                // Reading the rest lets the client receive the refusal instead of a reset connection.
                while (await request.Body.ReadAsync(buffer) > 0) { }
                throw new GameError(ErrorCodes.BadData);
            }
            return Parse(buffer.AsSpan(0, length));
        }
        catch (BadHttpRequestException)
        {
            throw new GameError(ErrorCodes.BadData);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static JsonObject Parse(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth });
            return JsonNode.Parse(ref reader) as JsonObject ?? throw new GameError(ErrorCodes.BadData);
        }
        catch (JsonException)
        {
            throw new GameError(ErrorCodes.BadData);
        }
        catch (ArgumentException)
        {
            throw new GameError(ErrorCodes.BadData);
        }
    }
}
