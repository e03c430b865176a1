/*
 * Outcome of Selectable.State, which tests Disabled first, then Pressed, Selected and Highlighted.
 */
namespace KickoffExpress.Engine.UI;

public enum SelectableState { Normal, Highlighted, Pressed, Selected, Disabled }
