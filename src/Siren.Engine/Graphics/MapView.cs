using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

public enum MapShapeKind { Box, Round }

/// <summary>
/// One flat shape of a top-down map, in world metres on the ground plane: a box (or an ellipse) centred on
/// (x, z), turned so that its length (<see cref="Size"/>.Y) runs along the heading <see cref="Yaw"/>
/// (degrees about the up axis, 0 along +Z, 90 along +X). <see cref="Top"/> is how high the thing it
/// stands for reaches; the map draws low shapes first and lets tall ones cast a short shadow.
/// </summary>
public readonly record struct MapShape(Vector2 Center, Vector2 Size, float Yaw, Color Color, float Top, MapShapeKind Kind = MapShapeKind.Box);

/// <summary>The flat shapes of one part of the scene, shown on the map while <see cref="Root"/> is shown.</summary>
public sealed class MapLayer
{
    public SceneObject Root;
    public readonly List<MapShape> Shapes = new();
    /// <summary>False until the shapes were taken from the root (the first time it was shown).</summary>
    public bool Built;
}

/// <summary>Something that moves, shown on the map as a coloured dot while its object is shown.</summary>
public sealed class MapMarker
{
    public SceneObject Target;
    public Color Color = Color.Red;
    /// <summary>Radius of the dot in pixels at 720 px of window height.</summary>
    public float Radius = 6f;
    /// <summary>Held on the map's edge, pointing its way, when it is off the map (the one being chased).</summary>
    public bool KeepInView;
}

/// <summary>
/// A top-down map the host draws as flat shapes into a rectangle of the screen: the layers' shapes and the
/// markers, centred on <see cref="Center"/> and turned so that <see cref="Heading"/> points up. No second view
/// of the world is drawn for it.
/// </summary>
public sealed class MapView : Component
{
    public bool Enabled = true;
    /// <summary>Where the map sits on the screen (x, y, width, height, 0..1 from the top left).</summary>
    public Vector4 Viewport = new(0.79f, 0.03f, 0.19f, 0.338f);
    /// <summary>The world point (x, z) at the middle of the map.</summary>
    public Vector2 Center;
    /// <summary>The compass heading, in degrees about the up axis (0 is +Z), that points to the top of the map.</summary>
    public float Heading;
    /// <summary>Half the height of the map area, in metres.</summary>
    public float HalfHeight = 45f;
    /// <summary>What shows where no shape is.</summary>
    public Color Background = new(0.16f, 0.18f, 0.17f);
    public readonly List<MapLayer> Layers = new();
    public readonly List<MapMarker> Markers = new();

    internal override void Activate() => Engine.Graphics.Maps.Add(this);
    internal override void Deactivate() => Engine.Graphics.Maps.Remove(this);

    /// <summary>Takes the shapes of every layer whose root is shown now and has not given them yet.</summary>
    public void BuildShownLayers()
    {
        for (int i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            if (layer.Built || layer.Root == null || !layer.Root.Exists || !layer.Root.ActiveInHierarchy) continue;
            layer.Built = true;
            MapFootprints.Add(layer.Root, layer.Shapes);
        }
    }
}
