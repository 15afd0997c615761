/*
 * Names the device a control path belongs to; None means unknown.
 */
namespace Engine.Input;

internal enum DeviceKind { None, Keyboard, Mouse, Gamepad }
