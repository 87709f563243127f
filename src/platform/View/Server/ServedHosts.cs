using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Driftfleet.View.Server;

/// <summary>
/// The hosts a request may name: the ones the server was told to serve on, at a port it serves. A loopback address
/// stands for every loopback name, and an address that listens on every interface for this machine's addresses and
/// its names. A page served under another name (a rebound DNS name, say) or another port is another site and gets
/// nothing. A host name is listened for on the addresses it resolves to, not on every interface as the server
/// would for a name.
/// </summary>
internal sealed class ServedHosts
{
    private static readonly string[] LoopbackNames = ["localhost", "127.0.0.1", "[::1]"];

    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<IPAddress, string> _nameAt = [];
    private readonly List<string> _openToNetwork = [];
    private readonly bool _anyAddress;

    public ServedHosts(IEnumerable<string> urls)
    {
        var listen = new List<string>();
        foreach (var url in urls)
        {
            if (!TryParse(url, out var uri))
            {
                listen.Add(url);
                continue;
            }

            var on = ListenOn(url, uri).ToList();
            listen.AddRange(on);
            if (!on.All(IsLoopback))
            {
                _openToNetwork.Add(url);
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

        ListenUrls = listen;
    }

    /// <summary>The addresses to listen on: each given one, a host name's as the addresses it resolves to.</summary>
    public IReadOnlyList<string> ListenUrls { get; }

    /// <summary>The addresses given that are listened for beyond this machine's loopback: the game is open to a network there.</summary>
    public IReadOnlyList<string> OpenToNetwork => _openToNetwork;

    /// <summary>An address the server listens on as a person opens it: under the host name it was given for, if any.</summary>
    public string Shown(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && _nameAt.TryGetValue(ip, out var name)
            ? $"{uri.Scheme}://{name}:{uri.Port}"
            : address;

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

    /// <summary>
    /// Where to listen for one address: a host name (other than the loopback name, which the server itself binds to
    /// the loopback addresses) on each address it resolves to, and one that resolves to the loopback on the loopback
    /// alone, so a name of this machine's loopback is not served to the network; anything else as it is. A name that
    /// does not resolve is left to the server to refuse.
    /// </summary>
    private IEnumerable<string> ListenOn(string url, Uri uri)
    {
        if (uri.HostNameType is not UriHostNameType.Dns || uri.IsLoopback)
        {
            return [url];
        }

        IPAddress[] addresses;
        try
        {
            addresses = Dns.GetHostAddresses(uri.DnsSafeHost);
        }
        catch (SocketException)
        {
            return [url];
        }

        // A name of the loopback is served there alone. (The runtime answers this machine's own name with every
        // address of its interfaces too, where the system's resolver gives the loopback only.)
        var found = addresses.Select(static a => a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a).Distinct().ToList();
        if (found.Any(IPAddress.IsLoopback))
        {
            found.RemoveAll(static a => !IPAddress.IsLoopback(a));
        }

        var listen = new List<string>();
        foreach (var address in found)
        {
            _nameAt.TryAdd(address, uri.Host);
            var host = address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
            listen.Add($"{uri.Scheme}://{host}:{uri.Port}");
        }

        return listen.Count == 0 ? [url] : listen;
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

    private static bool IsLoopback(string url) =>
        TryParse(url, out var uri) && (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address)));

    /// <summary>An address as the server reads it: '*' and '+' are its own words for every interface.</summary>
    private static bool TryParse(string url, out Uri uri) =>
        Uri.TryCreate(url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out uri!);

    private static HashSet<IPAddress> LocalAddresses() =>
        [.. NetworkInterface.GetAllNetworkInterfaces().SelectMany(static i => i.GetIPProperties().UnicastAddresses).Select(static a => a.Address)];
}
