/*
 * Adapter readiness within InitializationStatus; MobileAds.Initialize reports Ready once its delay
 * has passed.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

public enum AdapterState { NotReady, Ready }
