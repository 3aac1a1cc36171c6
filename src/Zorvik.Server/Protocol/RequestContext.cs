/*
 * Bundles what a handler works with while its transaction is open: the authenticated user, whose
 * changes the pipeline writes back afterwards, and one clock reading.
 */
using Zorvik.Server.Storage;

namespace Zorvik.Server.Protocol;

/// <summary>One signed request inside its transaction.</summary>
internal sealed class RequestContext(GameServer server, IStoreSession store, UserRecord user, RequestFields fields, long now)
{
    public GameServer Server { get; } = server;
    public IStoreSession Store { get; } = store;
    public UserRecord User { get; } = user;
    public RequestFields Fields { get; } = fields;
    public long Now { get; } = now;
}
