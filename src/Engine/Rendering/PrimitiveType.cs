namespace IdleFactory.Engine.Rendering;

/// <summary>Built-in meshes. Each has unit size centred on the origin (the plane is 10 x 10 on the xz plane, facing up).</summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Cone, Plane, Quad }
