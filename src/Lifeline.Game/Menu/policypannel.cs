
// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Menu;

/// <summary>The privacy panel's link: opens the policy address it is given.</summary>
public sealed class policypannel : Component
{
    public void openlink(string address) => Application.OpenURL(address);
}
