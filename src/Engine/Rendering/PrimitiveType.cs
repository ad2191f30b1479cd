namespace Verdant.Engine;

/// <summary>
/// Built-in shapes, all centred on the origin: Cube 1 unit; Sphere diameter 1; Cylinder and Capsule
/// diameter 1, height 2; Cone base diameter 1, height 1; Plane 10 x 10 on XZ facing +Y; Quad 1 x 1 on XY facing -Z.
/// </summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Quad }
