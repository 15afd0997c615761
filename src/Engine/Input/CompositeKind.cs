/*
 * Tells how a binding's parts combine; None marks a plain binding.
 */
namespace Engine.Input;

internal enum CompositeKind { None, Vector2, Axis }
