/*
 * Tells the ad forms apart, as when the log describes one.
 */
namespace Tarvolt.Engine.AdNetwork;

public enum AdKind { Banner, Interstitial, Rewarded }
