namespace Host;

/// <summary>
/// A game pad's buttons, named by place in the usual layout: the face buttons A (below), B (right), X (left) and
/// Y (above), the shoulders, the two middle buttons, the stick clicks and the D-pad.
/// </summary>
public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick, DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>A game pad's axes: sticks in −1…1 (x right, y down, as pads report them), triggers in 0…1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
