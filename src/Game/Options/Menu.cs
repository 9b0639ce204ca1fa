using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>The overlay's menu panel; its entries lead to the user and sound panels.</summary>
public sealed class Menu : Component
{
    /// <summary>The entries, so that the keys come back to the one that led to a panel; set in the scene data.</summary>
    public Button? userEntry;
    public Button? soundEntry;

    public void Menu_Handler(string label)
    {
        if (Options.Instance is not { } options) return;
        switch (label)
        {
            case "user": options.ChangeState(Options.MenuState.User); break;
            case "sound": options.ChangeState(Options.MenuState.Sound); break;
        }
    }

    /// <summary>Puts the keys on the entry of the panel the overlay comes back from, else on the first entry.</summary>
    public void SetFocus(Options.MenuState from)
    {
        var entry = from == Options.MenuState.Sound ? soundEntry : userEntry;
        if (entry is null || !entry.IsInteractable()) entry = entry == userEntry ? soundEntry : userEntry;
        if (entry is not null && entry.IsInteractable()) entry.Select();
    }
}
