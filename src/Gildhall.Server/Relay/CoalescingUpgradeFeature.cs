using Gildhall.Realtime.Server;
using Microsoft.AspNetCore.Http.Features;

namespace Gildhall.Server.Relay;

/// <summary>Hands the WebSocket handshake the upgraded connection inside a <see cref="CoalescingStream"/>, so the relay's frames share socket writes.</summary>
internal sealed class CoalescingUpgradeFeature(IHttpUpgradeFeature inner) : IHttpUpgradeFeature
{
    public bool IsUpgradableRequest => inner.IsUpgradableRequest;

    /// <summary>The stream the socket was built on, once upgraded.</summary>
    public CoalescingStream? Stream { get; private set; }

    public async Task<Stream> UpgradeAsync()
    {
        Stream = new CoalescingStream(await inner.UpgradeAsync().ConfigureAwait(false), new ClientFrameGuard());
        return Stream;
    }

    /// <summary>Wraps the request's upgrade before the WebSocket middleware sees it; only requests for the relay's path.</summary>
    public static Task Wrap(HttpContext context, Func<Task> next)
    {
        if (context.Request.Path.StartsWithSegments(RelayEndpoints.Path, StringComparison.Ordinal)
            && context.Features.Get<IHttpUpgradeFeature>() is { IsUpgradableRequest: true } upgrade)
        {
            context.Features.Set<IHttpUpgradeFeature>(new CoalescingUpgradeFeature(upgrade));
        }

        return next();
    }
}
