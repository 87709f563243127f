using System.Net;
using Microsoft.AspNetCore.Http;

namespace Driftfleet.View;

/// <summary>
/// The host names a request may carry: the ones the server was told to serve on. A loopback address stands for
/// every loopback name, and an address that listens on every interface for this machine's addresses and its
/// names. A page served under another name (a rebound DNS name, say) is another site and gets nothing.
/// </summary>
internal sealed class ServedHosts
{
    private static readonly string[] LoopbackNames = ["localhost", "127.0.0.1", "[::1]"];

    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);
    private readonly bool _anyAddress;

    public ServedHosts(IEnumerable<string> urls)
    {
        foreach (var url in urls)
        {
            // '*' and '+' are the server's own words for every interface.
            var text = url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            {
                continue;
            }

            if (uri.IsLoopback)
            {
                _names.UnionWith(LoopbackNames);
            }
            else if (uri.Host is "0.0.0.0" or "[::]")
            {
                _anyAddress = true;
                _names.UnionWith(LoopbackNames);
                _names.Add(Dns.GetHostName());
            }
            else
            {
                _names.Add(uri.Host);
            }
        }
    }

    public bool Serves(HostString host)
    {
        if (!host.HasValue)
        {
            return false;
        }

        var name = host.Host;
        return _names.Contains(name) || (_anyAddress && IPAddress.TryParse(name.Trim('[', ']'), out _));
    }
}
