/*
 * Tags the form of a WorldShape; Sphere is zero, the default.
 */
namespace Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }
