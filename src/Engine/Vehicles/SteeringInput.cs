namespace BladeDistrict.Engine;

/// <summary>How the player steers a car: left/right buttons (and keys), an on-screen wheel, or tilting.</summary>
public enum SteeringInput
{
    Buttons,
    SteeringWheel,
    Tilt,
}
