using Brevona.Events;
using Brevona.Tools;
using Hlidka.Engine.Platform;

namespace Brevona.Core;

/// <summary>The bridge to the web page that hosts the game.</summary>
public sealed class IntegrativeContainer
{
    public void ShowContestForm(int score)
    {
        // Inside a page the page itself shows the form and reports back through ContestFormClosed.
        if (PlatformInfo.isWebPage) return;
        Trace.Log(string.Format("ShowContestForm( {0} )", score));
        RaiseContestFormClosed(false);
    }

    public void ContestFormClosed(string? value)
    {
        if (!bool.TryParse(value, out bool shown)) return;
        Trace.Log(string.Format("ContestFormClosed( {0} )", shown));
        RaiseContestFormClosed(shown);
    }

    private static void RaiseContestFormClosed(bool shown) =>
        IntegrativeContainerEvent.InvokeEvent(IntegrativeContainerEvent.Type.ContestFormClosed,
            new IntegrativeContainerEvent.Response { status = IntegrativeContainerEvent.Status.Ok, shown = shown });
}
