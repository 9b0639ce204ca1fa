using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>Shows the stored "Číst nahlas" each time the sound panel opens (another copy of the panel may have changed it).</summary>
public sealed class ReadAloudSwitch : Component
{
    public Toggle? toggle;

    protected override void OnEnable() => toggle?.SetIsOnWithoutNotify(Narrator.readAloud);
}
