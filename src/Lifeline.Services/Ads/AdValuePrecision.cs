/*
 * Qualifies an AdValue's amount; that constructor assumes Estimated when none is passed.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }
