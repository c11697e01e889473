using System.Net.NetworkInformation;

namespace WaveShooter.Engine;

/// <summary>What a game asks of the application: frame rate, web addresses, reachability, quitting.</summary>
public sealed class ApplicationServices
{
    /// <summary>Frames per second the host aims for (−1: as fast as possible).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Opens an address in the browser; set by the desktop backend.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>Answers whether the internet can be reached; replaceable by tests.</summary>
    public Func<bool> InternetReachability { get; set; } = DefaultReachability;

    /// <summary>Addresses opened so far (headless hosts keep them for tests).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Short messages for the player posted so far (a screenshot saved, a page that could not be opened).</summary>
    public List<string> Notices { get; } = new();

    /// <summary>Raised with each notice as it is posted; the game shows it on screen.</summary>
    public event Action<string>? NoticePosted;

    /// <summary>
    /// Tells the player something on screen (and in the log): a first line that says what happened, and below it,
    /// after a line break, the detail (a folder, an address).
    /// </summary>
    public void PostNotice(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return;
        Notices.Add(text);
        Log.Info($"Notice: {text.Replace('\n', ' ')}");
        if (NoticePosted is not { } listeners)
            return;
        // One broken view must not keep the note from the others.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<string>)listener)(text);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Showing a notice");
            }
        }
    }

    /// <summary>True when a network connection is available.</summary>
    public bool IsInternetReachable
    {
        get
        {
            try
            {
                return InternetReachability();
            }
            catch (Exception exception)
            {
                Log.Warning($"Reachability check failed: {exception.Message}");
                return false;
            }
        }
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens a web address; only absolute http and https addresses are opened, anything else is refused.</summary>
    public bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }

        OpenedUrls.Add(uri.AbsoluteUri);
        try
        {
            UrlOpener?.Invoke(uri);
            return true;
        }
        catch (Exception exception)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {exception.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        uri = parsed;
        return true;
    }

    private static bool DefaultReachability()
    {
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (network.OperationalStatus == OperationalStatus.Up && network.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                return true;
        }

        return false;
    }
}
