/*
 * Gives the size and position choices that a banner request passes on.
 */
namespace Plateful.Platform.Sdk;

public enum BannerSize { BANNER, LARGE }

public enum BannerPosition { TOP, BOTTOM }
