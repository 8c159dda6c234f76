using System.Diagnostics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Browser;

/// <summary>
/// Opens web and store addresses in the system's browser. The address goes to the system's opener
/// (xdg-open, open, explorer) as a single argument, never through a shell. Only http and https addresses
/// and store addresses ("market://", "itms-apps://") are opened; a store address becomes its web page,
/// since a desktop has no store app. Anything else is refused with a log line; a failure to start the
/// opener is logged, never thrown.
/// </summary>
public static class SystemBrowser
{
    const int MaxAddressLength = 2048;

    /// <summary>Starts the opener (tests replace it so that no browser opens). Throwing means it failed.</summary>
    public static Action<ProcessStartInfo> ProcessStarter { get; set; } = DefaultStarter;

    /// <summary>Opens the address; returns whether it was handed to the system.</summary>
    public static bool Open(string url)
    {
        if (!TryGetOpenableAddress(url, out var address, out var refusal))
        {
            Log.Warning($"Not opening \"{Shorten(url)}\": {refusal}");
            return false;
        }
        var start = OpenerFor(address);
        try
        {
            ProcessStarter(start);
            Log.Info($"Opened {address}");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open {address} with {start.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Checks an address and gives the one to open (a store address as its web page).</summary>
    public static bool TryGetOpenableAddress(string? url, out string address, out string refusal)
    {
        address = "";
        refusal = "";
        if (string.IsNullOrWhiteSpace(url)) { refusal = "the address is empty"; return false; }
        if (url.Length > MaxAddressLength) { refusal = $"the address is longer than {MaxAddressLength} characters"; return false; }
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) { refusal = "the address holds spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { refusal = "it is not an absolute address"; return false; }

        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (uri.Host.Length == 0) { refusal = "the address has no host"; return false; }
                address = uri.AbsoluteUri;
                return true;
            case "market":
                return StorePage(uri, "https://play.google.com/store/apps/", out address, out refusal);
            case "itms-apps":
            case "itms-appss":
                return StorePage(uri, "https://apps.apple.com/", out address, out refusal);
            default:
                refusal = $"\"{uri.Scheme}\" addresses are not opened (only http, https, market and itms-apps)";
                return false;
        }
    }

    // market://details?id=com.example  ->  https://play.google.com/store/apps/details?id=com.example
    // itms-apps://itunes.apple.com/app/id123  ->  https://apps.apple.com/app/id123
    static bool StorePage(Uri uri, string webRoot, out string address, out string refusal)
    {
        refusal = "";
        var path = uri.Scheme == "market" ? uri.Host + uri.AbsolutePath : uri.AbsolutePath.TrimStart('/');
        path = path.TrimEnd('/');
        if (path.Length == 0) { address = ""; refusal = "the store address names no page"; return false; }
        address = new Uri(webRoot + path + uri.Query).AbsoluteUri;
        return true;
    }

    static ProcessStartInfo OpenerFor(string address)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        return start;
    }

    static void DefaultStarter(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the opener did not start");
    }

    // A refused address is logged in a form that cannot break the log line.
    static string Shorten(string? url)
    {
        if (url is null) return "";
        var shown = url.Length <= 120 ? url : url[..120] + "...";
        return string.Concat(shown.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
    }
}
