/*
 * Names the gamepad buttons that InputState tracks and input scripts press.
 */
namespace TrapForge.Engine;

public enum GamepadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, DPadLeft, DPadRight, DPadUp, DPadDown }
