namespace Quorbit.Platform;

/// <summary>
/// The one check every address passes before it is opened: absolute, http or https, no user name or
/// password, and a host of one of the configured addresses. Nothing else reaches the system's handler.
/// </summary>
public static class SafeAddress
{
    public const int MaxLength = 2048;

    /// <summary>Null when <paramref name="url"/> may be opened, else why not.</summary>
    public static string? Refusal(string? url, PlatformSettings settings)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return "empty address";
        }

        if (url.Length > MaxLength)
        {
            return "address too long";
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return "address with spaces or control characters";
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return "not an absolute address";
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return "not an http or https address";
        }

        if (uri.UserInfo.Length > 0)
        {
            return "address with a user name";
        }

        var hosts = settings.AllowedHosts;
        for (var i = 0; i < hosts.Count; i++)
        {
            if (string.Equals(hosts[i], uri.Host, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }
        }

        return "host not among the configured addresses";
    }

    /// <summary>Store package ids are dotted names of letters, digits and underscores.</summary>
    public static bool IsPackageId(string? packageId)
    {
        if (string.IsNullOrEmpty(packageId) || packageId.Length > 255 || packageId[0] == '.' || packageId[^1] == '.')
        {
            return false;
        }

        foreach (var c in packageId)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '.')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The store page of <paramref name="packageId"/>, or null for a malformed id.</summary>
    public static string? StorePage(string packageId, PlatformSettings settings) =>
        IsPackageId(packageId) ? settings.StorePageAddressPrefix + packageId : null;
}
