using Hlidka.Engine;

/// <summary>The arrow above the patrol car that points to the current offense.</summary>
public partial class Navigation : Component
{
    public bool isShown { get; private set; }

    public void Show()
    {
        isShown = true;
        OnShow();
    }

    public void Hide()
    {
        isShown = false;
        OnHide();
    }

    partial void OnShow();
    partial void OnHide();
}
