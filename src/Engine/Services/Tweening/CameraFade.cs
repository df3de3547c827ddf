namespace BladeDistrict.Engine;

/// <summary>The running host's full-screen fade, for behaviour code: <c>CameraFade.FadeTo(1f, 1.5f)</c> fades to black.</summary>
public static class CameraFade
{
    public static float Opacity => Running.Host.GetSystem<CameraFadeSystem>().Opacity;

    public static bool Exists => Running.Host.GetSystem<CameraFadeSystem>().Exists;

    public static void Add() => Running.Host.GetSystem<CameraFadeSystem>().Add();

    public static Tween FadeTo(float opacity, float seconds) => Running.Host.GetSystem<CameraFadeSystem>().FadeTo(opacity, seconds);
}
