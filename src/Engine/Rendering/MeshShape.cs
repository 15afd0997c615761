/*
 * Closed set of simple mesh shapes to choose from.
 */
namespace Engine.Rendering;

/// <summary>
/// Box is 0, so an unset field reads as Box.
/// </summary>
public enum MeshShape { Box, Sphere, Capsule, Cylinder, Plane }
