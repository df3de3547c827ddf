namespace BladeDistrict.Engine;

/// <summary>Marks a panel that can host the native advertisement card; enabled when a native ad is asked for there.</summary>
public sealed class NativeAdView : Behaviour
{
}
