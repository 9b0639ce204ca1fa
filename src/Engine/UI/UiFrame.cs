namespace Hlidka.Engine.UI;

public static class UiFrame { public static UiDrawList current { get; } = new(); }
