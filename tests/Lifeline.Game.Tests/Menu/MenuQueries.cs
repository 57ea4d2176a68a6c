using Lifeline.Game.Menu;

namespace Lifeline.Game.Tests.Menu;

/// <summary>What the menu tests read off the menu scene.</summary>
internal static class MenuQueries
{
    extension(TestGame game)
    {
        public UI_Manager Manager => game.FindComponent<UI_Manager>()!;

        /// <summary>The showroom's confirm button label.</summary>
        public string SelectLabel => game.Get("SelectButton").transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;
    }
}
