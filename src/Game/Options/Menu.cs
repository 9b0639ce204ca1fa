using Hlidka.Engine;

namespace Brevona.Options;

/// <summary>The overlay's menu panel; its entries lead to the user and sound panels.</summary>
public sealed class Menu : Component
{
    public void Menu_Handler(string label)
    {
        if (Options.Instance is not { } options) return;
        switch (label)
        {
            case "user": options.ChangeState(Options.MenuState.User); break;
            case "sound": options.ChangeState(Options.MenuState.Sound); break;
        }
    }
}
