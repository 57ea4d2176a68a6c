namespace Lifeline.Game.Menu;

/// <summary>
/// The addresses the menu opens: the game's own store page, the maker's developer page, three
/// cross-promoted titles and the privacy policy. The content's store file may replace any of them.
/// </summary>
public sealed class StorePages
{
    public string OwnPage = "market://details?id=com.lifeline.ambulance";
    public string DeveloperPage = "market://dev?id=lifeline.games";
    public string CrossPromo1 = "market://details?id=com.lifeline.firetruck";
    public string CrossPromo3 = "market://details?id=com.lifeline.police";
    public string CrossPromo4 = "market://details?id=com.lifeline.towtruck";
    public string PrivacyPolicy = "https://lifeline.games/privacy";
}
