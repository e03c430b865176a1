using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Packages.Ads;

/// <summary>
/// One of the game's own ads: a headline, a line of text, a button label and the colours it is drawn
/// in. <see cref="Topic"/> names what it advertises (for the log and tests).
/// </summary>
public sealed record HouseAd(string Topic, string Headline, string Body, string CallToAction, Color Background, Color Accent);
