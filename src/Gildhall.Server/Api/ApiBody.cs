/*
 * Buffers a request body chunk by chunk under a byte limit, then deserializes it. An oversized
 * body throws ApiBodyTooLargeException, bad JSON a BackendException.
 */
using System.Text.Json;
using Gildhall.Backend.Api;
using Gildhall.Backend.Contracts;

namespace Gildhall.Server.Api;

/// <summary>Reads a route's JSON body within the size limit; anything else is a clear refusal.</summary>
internal static class ApiBody
{
    public static async Task<T> ReadAsync<T>(HttpRequest request, int maxBytes)
        where T : class
    {
        // A chunked request has no ContentLength; the comparison is then false and the loop does
        // the counting.
        if (request.ContentLength > maxBytes)
        {
            throw new ApiBodyTooLargeException(maxBytes);
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never exceeds maxBytes.
            if (buffer.Length + read > maxBytes)
            {
                throw new ApiBodyTooLargeException(maxBytes);
            }

            buffer.Write(chunk, 0, read);
        }

        try
        {
            // GetBuffer avoids a copy but has spare capacity, hence the slice. A JSON null lands
            // in the fallback; zero bytes raise JsonException.
            return JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), ApiJson.Options)
                ?? throw new BackendException(BackendErrorCode.InvalidArgument, "The request body is empty.");
        }
        catch (JsonException exception)
        {
            throw new BackendException(BackendErrorCode.InvalidArgument, $"The request body is not valid JSON for this route: {exception.Message}");
        }
    }
}
