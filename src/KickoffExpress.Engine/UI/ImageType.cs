namespace KickoffExpress.Engine;

public enum ImageType { Simple, Filled }
