using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

/// <summary>A polyline through world points (the route guide line, tracer effects).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points = new();
    public float Width = 0.3f;
    public Color Color = Color.White;
    public bool Enabled = true;
    /// <summary>Draw the line flat on the ground (a ribbon) instead of as a screen-facing line.</summary>
    public bool Flat = true;

    /// <summary>Number of points (the rules' "position count").</summary>
    public int PositionCount
    {
        get => Points.Count;
        set
        {
            value = Math.Max(0, value);
            while (Points.Count > value) Points.RemoveAt(Points.Count - 1);
            while (Points.Count < value) Points.Add(Points.Count > 0 ? Points[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int i, Vector3 p) => Points[i] = p;
    public Vector3 GetPosition(int i) => Points[i];

    internal override void Activate() => Engine.Graphics.Lines.Add(this);
    internal override void Deactivate() => Engine.Graphics.Lines.Remove(this);
}
