namespace Engine;

internal enum ShapeKind : byte { Sphere, Capsule, Box }
