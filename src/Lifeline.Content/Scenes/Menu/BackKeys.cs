namespace Lifeline.Content.Scenes.Menu;

/// <summary>
/// What the back key does on each of the menu's panels when it is the top-most: the panel's own back
/// or close button, the main menu panel's quit button ("Leave Lifeline?"), and over the privacy
/// notice the exit panel in its place.
/// </summary>
internal static class BackKeys
{
    public static void Build(MenuScene s)
    {
        Back(s.MainMenuPanel, "QuitButton");
        Back(s.Showroom, "ShowroomBack");
        Back(s.LevelList, "LevelBackButton");
        Back(s.QuitPanel, "NoButton");
        Back(s.SettingsPanel, "SettingsClose");
        s.PrivacyPanel.Add(new BackTarget()).onBack.AddListener(() => s.Manager.ExitInsteadOfPrivacy());
    }

    private static void Back(GameObject panel, string button) =>
        panel.Add(new BackTarget { back = Find(panel.transform, button)?.GetComponent<Button>() ?? throw new InvalidOperationException($"'{panel.name}' has no button '{button}'.") });

    private static GameObject? Find(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.gameObject.name == name) return child.gameObject;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
