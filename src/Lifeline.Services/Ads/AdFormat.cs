/*
 * Names the kinds of ad; AdLoadRecord stores one per request.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

public enum AdFormat { Banner, Interstitial, Rewarded }
