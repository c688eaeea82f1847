namespace Skymane.Game.Menus;

/// <summary>
/// The outside pages, in one place, kept by the world (<c>World.Registry.Get&lt;MenuLinks&gt;()</c>). A page left
/// empty is not offered to the browser; the menu says so instead.
/// </summary>
public sealed class MenuLinks
{
    /// <summary>This game's store page (rate us, four or five stars).</summary>
    public string? StorePage = null;
    /// <summary>The maker's other games.</summary>
    public string? MoreGames = null;
    /// <summary>The privacy policy as a web page; the short text below is always shown in the game.</summary>
    public string? PrivacyPolicy = null;

    public const string PrivacyTitle = "Privacy";

    public const string PrivacyText =
        "Skymane collects nothing and sends nothing. Your progress stays in a save file on this computer, " +
        "and the game's statistics are written to a local file only. Nothing leaves your machine.";
}
