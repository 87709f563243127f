using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Driftfleet.View;

/// <summary>
/// The hosts a request may name: the ones the server was told to serve on, at a port it serves. A loopback address
/// stands for every loopback name, and an address that listens on every interface for this machine's addresses and
/// its names. A page served under another name (a rebound DNS name, say) or another port is another site and gets
/// nothing.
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
            if (!TryParse(url, out var uri))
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

    /// <summary>
    /// Why <paramref name="urls"/> cannot be served here, found before anything listens: a host name that is not a
    /// loopback name and names no address of this machine (the server would listen on every interface for it and
    /// then refuse every request that names this machine). Null when every address may be tried.
    /// </summary>
    public static string? ForeignName(IEnumerable<string> urls)
    {
        HashSet<IPAddress>? local = null;
        foreach (var url in urls)
        {
            if (!TryParse(url, out var uri) || uri.HostNameType is not UriHostNameType.Dns || uri.IsLoopback)
            {
                // Addresses are the server's to refuse when it binds.
                continue;
            }

            IPAddress[] addresses;
            try
            {
                addresses = Dns.GetHostAddresses(uri.DnsSafeHost);
            }
            catch (SocketException)
            {
                return $"{uri.Host} does not resolve, so it names no address of this machine";
            }

            local ??= LocalAddresses();
            if (addresses.Length == 0 || !addresses.All(a => IPAddress.IsLoopback(a) || local.Contains(a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a)))
            {
                return $"{uri.Host} names an address that is not on this machine";
            }
        }

        return null;
    }

    /// <param name="ports">The ports the server listens on; a host without one names port 80.</param>
    public bool Serves(HostString host, IReadOnlySet<int> ports)
    {
        if (!host.HasValue || !ports.Contains(host.Port ?? 80))
        {
            return false;
        }

        var name = host.Host;
        return _names.Contains(name) || (_anyAddress && IPAddress.TryParse(name.Trim('[', ']'), out _));
    }

    /// <summary>An address as the server reads it: '*' and '+' are its own words for every interface.</summary>
    private static bool TryParse(string url, out Uri uri) =>
        Uri.TryCreate(url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out uri!);

    private static HashSet<IPAddress> LocalAddresses() =>
        [.. NetworkInterface.GetAllNetworkInterfaces().SelectMany(static i => i.GetIPProperties().UnicastAddresses).Select(static a => a.Address)];
}
