namespace Template.Scripts.Utils;

/// <summary>Helpers on the application's services.</summary>
public static class ApplicationExtensionMethods
{
    /// <summary>
    /// Opens a web address in the browser and, when that fails (no browser, a refused address), tells the player
    /// on screen where the page is, so a link never does nothing without a word. True when the browser was asked.
    /// </summary>
    public static bool OpenUrlOrSay(this ApplicationServices application, string? address)
    {
        if (application.OpenUrl(address))
            return true;
        var shown = string.IsNullOrWhiteSpace(address) ? "(no address)" : address.Trim();
        application.PostNotice($"THE BROWSER COULD NOT BE OPENED\nThe page is at {shown}");
        return false;
    }
}
