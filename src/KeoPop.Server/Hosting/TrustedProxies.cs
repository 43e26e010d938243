using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace KeoPop.Server.Hosting;

/// <summary>
/// The reverse proxies whose <c>X-Forwarded-For</c> and <c>X-Forwarded-Proto</c> are believed, so that the limits per
/// address count the player's address rather than the proxy's: <c>ForwardedHeaders:TrustedProxies</c>, addresses or
/// networks ("10.0.0.5", "10.0.0.0/8"). Unset, only the loopback is believed, as ASP.NET does; anyone else's headers
/// are ignored and the address the connection comes from counts.
/// </summary>
public sealed class TrustedProxies
{
    public const string Section = "ForwardedHeaders:TrustedProxies";

    private readonly List<IPAddress> _proxies = [];
    private readonly List<System.Net.IPNetwork> _networks = [];

    private TrustedProxies()
    {
    }

    /// <exception cref="ServerConfigException">An entry that is neither an address nor a network.</exception>
    public static TrustedProxies Read(IConfiguration config)
    {
        var trusted = new TrustedProxies();
        foreach (var entry in config.GetSection(Section).Get<string[]>() ?? [])
        {
            if (IPAddress.TryParse(entry, out var address))
            {
                trusted._proxies.Add(address);
            }
            else if (System.Net.IPNetwork.TryParse(entry, out var network))
            {
                trusted._networks.Add(network);
            }
            else
            {
                throw new ServerConfigException($"{Section}: \"{entry}\" is neither an address nor a network such as 10.0.0.0/8");
            }
        }

        return trusted;
    }

    public void Apply(ForwardedHeadersOptions options)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        if (_proxies.Count == 0 && _networks.Count == 0)
        {
            return;
        }

        // Only those listed: a proxy on this machine is listed as 127.0.0.1 like any other.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        _proxies.ForEach(options.KnownProxies.Add);
        _networks.ForEach(options.KnownIPNetworks.Add);
    }
}
