using System.Collections.Concurrent;
using System.Net.Http;

namespace Zorvik.Engine.Web;

/// <summary>
/// Answers requests for hosts that live inside this process (a platform stand-in's own pictures) before they reach
/// the network; every other request goes on to the real handler.
/// </summary>
internal sealed class InProcessHosts(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    private readonly ConcurrentDictionary<string, Func<HttpRequestMessage, HttpResponseMessage>> _hosts = new(StringComparer.OrdinalIgnoreCase);

    public void Add(string host, Func<HttpRequestMessage, HttpResponseMessage> answer) => _hosts[host] = answer;

    public void Remove(string host) => _hosts.TryRemove(host, out _);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri is { } uri && _hosts.TryGetValue(uri.Host, out var answer))
        {
            cancellationToken.ThrowIfCancellationRequested();
            var response = answer(request);
            response.RequestMessage ??= request;
            return Task.FromResult(response);
        }
        return base.SendAsync(request, cancellationToken);
    }
}
