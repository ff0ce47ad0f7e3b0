using System.Diagnostics;

namespace Tessel.Device;

/// <summary>
/// Opens an address with the desktop's URL handler: xdg-open on Linux, open on macOS, the shell on
/// Windows. Only web and mail addresses are handed over, as one argument and never through a
/// shell command line, so an address cannot start anything else.
/// </summary>
public sealed class UrlOpener(DevicePlatform platform, IProcessLauncher launcher)
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    public UrlOpener() : this(DevicePlatforms.Current, new SystemProcessLauncher()) { }

    /// <summary>True when <paramref name="url"/> is an absolute http, https or mailto address.</summary>
    public static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
        && !url.Any(char.IsControl);

    /// <summary>Hands the address to the URL handler; false when it is refused or the handler could not start.</summary>
    public bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            Dev.LogError("refused to open address: " + url);
            return false;
        }
        return launcher.Start(StartInfoFor(url));
    }

    private ProcessStartInfo StartInfoFor(string url)
    {
        switch (platform)
        {
            case DevicePlatform.WindowsPlayer:
                return new ProcessStartInfo(url) { UseShellExecute = true };
            case DevicePlatform.OSXPlayer:
                return WithArgument("open", url);
            default:
                return WithArgument("xdg-open", url);
        }
    }

    private static ProcessStartInfo WithArgument(string program, string url)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
