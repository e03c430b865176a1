/*
 * Each name runs from the minimum's end to the maximum's.
 */
namespace KickoffExpress.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
