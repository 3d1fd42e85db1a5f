namespace Siren.Engine.Graphics;

/// <summary>The primitive meshes the renderer can draw (unit size, centred on the origin).</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone, Wedge, Torus }
