namespace KickoffExpress.Engine;

public enum SelectableState { Normal, Highlighted, Pressed, Selected, Disabled }
