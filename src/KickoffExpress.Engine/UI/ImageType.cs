/*
 * Filled makes an image honour its fill amount, method and origin.
 */
namespace KickoffExpress.Engine.UI;

public enum ImageType { Simple, Filled }
