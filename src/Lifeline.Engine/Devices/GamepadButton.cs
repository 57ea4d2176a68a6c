namespace Lifeline.Engine.Devices;

/// <summary>Buttons of the first gamepad, named by their place (A is the bottom face button, as on most pads).</summary>
public enum GamepadButton
{
    None, DpadUp, DpadDown, DpadLeft, DpadRight, A, B, X, Y, LeftShoulder, RightShoulder, Back, Start,
}
