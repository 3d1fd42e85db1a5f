using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// A small top-down map in a corner of the screen, drawn as flat shapes (a <see cref="MapView"/>): the ground
/// plan of the <see cref="Layout"/> roots and the <see cref="Markers"/>, centred on the vehicle picked by
/// "SelectedDrivoVehicle" from <see cref="Vehicles"/> (read when it starts), with a frame and a marker for
/// that vehicle drawn as UI over the inset.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>One vehicle per vehicle index.</summary>
    public List<SceneObject> Vehicles = new();
    public float Height = 80f;
    /// <summary>Half the height of the map area, in metres.</summary>
    public float Size = 45f;
    /// <summary>Where the map sits on the screen (x, y, width, height, 0..1 from the top left).</summary>
    public Vector4 Viewport = new(0.79f, 0.03f, 0.19f, 0.338f);
    /// <summary>
    /// The map's size in the HUD's reference frame (see <see cref="Canvas"/>); zero leaves the placement to
    /// <see cref="Viewport"/>'s window fractions. Given a size, the map keeps its shape in every window and
    /// sits at <see cref="Corner"/> (0..1 of the window, the map's own matching corner there), moved by
    /// <see cref="Offset"/> reference pixels, scaled like a HUD that holds down to <see cref="NarrowestWidth"/>;
    /// <see cref="Viewport"/> then follows the window.
    /// </summary>
    public Vector2 ReferenceSize;
    public Vector2 Corner = new(1f, 0f);
    public Vector2 Offset;
    public float NarrowestWidth = 1280f;
    /// <summary>Turns the map with the vehicle so its heading is always up.</summary>
    public bool RotateWithTarget = true;
    /// <summary>The parts of the scene whose ground plan the map shows, each while it is shown (the city, a level's own streets).</summary>
    public List<SceneObject> Layout = new();
    /// <summary>What moves on the map (the one being chased, a place to go).</summary>
    public List<MapMarker> Markers = new();

    [NotCopied] private MapView view;
    [NotCopied] private SceneObject target;
    [NotCopied] private SceneObject frame;
    [NotCopied] private UiRect frameRect;

    public MapView View => view;
    /// <summary>The vehicle followed (picked at start).</summary>
    public SceneObject Target => target;

    protected internal override void OnCreated()
    {
        view = GetComponent<MapView>() ?? Object.AddComponent<MapView>();
        BuildFrame();
    }

    // The plan of each layout root that was shown when the scene was built, taken then (the city's streets and
    // blocks are the bulk of the map); a root hidden then gives its plan when it is first shown.
    [NotCopied] private List<MapLayer> builtWithScene;

    internal override void PrepareWithBatch()
    {
        if (view == null || builtWithScene != null) return;
        builtWithScene = new List<MapLayer>();
        foreach (var root in Layout)
        {
            if (root == null || !root.Exists || !root.ActiveInHierarchy) continue;
            var layer = new MapLayer { Root = root, Built = true };
            MapFootprints.Add(root, layer.Shapes);
            builtWithScene.Add(layer);
        }
    }

    protected internal override void OnStart()
    {
        int v = Engine.Store.GetInt("SelectedDrivoVehicle");
        target = v >= 0 && v < Vehicles.Count ? Vehicles[v] : null;
        foreach (var root in Layout) view.Layers.Add(PreparedLayer(root) ?? new MapLayer { Root = root });
        builtWithScene = null;
        view.Markers.AddRange(Markers);
        Follow();
    }

    private MapLayer PreparedLayer(SceneObject root)
    {
        if (builtWithScene == null) return null;
        for (int i = 0; i < builtWithScene.Count; i++)
            if (builtWithScene[i].Root == root) { var layer = builtWithScene[i]; builtWithScene.RemoveAt(i); return layer; }
        return null;
    }

    protected internal override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (ReferenceSize.X > 0 && ReferenceSize.Y > 0) Place();
        view.HalfHeight = Size;
        view.Viewport = Viewport;
        view.BuildShownLayers();
        if (frameRect != null) { frameRect.AnchorMin = new Vector2(Viewport.X, Viewport.Y); frameRect.AnchorMax = new Vector2(Viewport.X + Viewport.Z, Viewport.Y + Viewport.W); }
        var t = target ?? Engine.Vehicles.PlayerVehicle?.Object;
        if (t == null || !t.Exists) return;
        var p = t.Transform.Position;
        float yaw = YawOf(t.Transform.Forward);
        Transform.SetPositionAndRotation(new Vector3(p.X, p.Y + Height, p.Z), EulerMath.FromEuler(90f, yaw, 0f));
        // The map is drawn about the vehicle as it is drawn (between physics steps), so the plan glides under the
        // vehicle's marker instead of jumping in the frames with no step.
        var body = t.GetComponent<Physics.RigidBody>();
        if (body != null)
        {
            Engine.Physics.Blending.DrawnPose(body, out p, out var rotation);
            yaw = YawOf(Vector3.Transform(Vector3.UnitZ, rotation));
        }
        view.Center = new Vector2(p.X, p.Z);
        view.Heading = yaw;
    }

    /// <summary>The heading of a forward direction in degrees about the up axis (0 when the map does not turn).</summary>
    private float YawOf(Vector3 forward) =>
        RotateWithTarget && forward.X * forward.X + forward.Z * forward.Z > 1e-6f ? MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI : 0f;

    /// <summary>The window fractions of a map placed in reference pixels, at the window's size of this frame.</summary>
    private void Place()
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        if (w <= 0 || h <= 0) return;
        frameCanvas.NarrowestWidth = NarrowestWidth;
        float scale = frameCanvas.ScaleFor(w, h);
        var size = ReferenceSize * scale;
        var at = new Vector2(Corner.X * w, Corner.Y * h) + Offset * scale - size * Corner;
        Viewport = new Vector4(at.X / w, at.Y / h, size.X / w, size.Y / h);
    }

    [NotCopied] private Canvas frameCanvas;

    private void BuildFrame()
    {
        frame = Engine.CreateObject("MinimapFrame", Object);
        frameCanvas = frame.AddComponent<Canvas>();
        frameCanvas.SortOrder = 5;
        var border = Engine.CreateObject("Border", frame);
        frameRect = border.AddComponent<UiRect>();
        frameRect.Size = Vector2.Zero;
        frameRect.Pivot = new Vector2(0.5f);
        var img = border.AddComponent<Image>();
        img.Color = Color.Clear;
        img.Outline = new Color(0.97f, 0.98f, 1f, 0.9f);
        img.OutlineWidth = 4f;
        img.CornerRadius = 14f;
        img.CatchesPointer = false;
        var marker = Engine.CreateObject("Marker", border);
        marker.AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(16, 16));
        var dot = marker.AddComponent<Image>();
        dot.Shape = ImageShape.Circle;
        dot.Color = new Color(0.16f, 0.45f, 0.95f);
        dot.Outline = Color.White;
        dot.OutlineWidth = 2f;
        dot.CatchesPointer = false;
    }
}
