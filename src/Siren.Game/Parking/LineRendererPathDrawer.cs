using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Timing;

namespace Siren.Game.Parking;

/// <summary>
/// The route guide line: drawn from the vehicle through the route points, a little above the road, pulsing
/// between white and grey. A route point the vehicle comes within <see cref="distance"/> of is pulled onto
/// the vehicle together with every earlier point, so the driven part disappears. Weaker graphics tiers
/// redraw it less often.
/// </summary>
public sealed class LineRendererPathDrawer : Behaviour
{
    /// <summary>The vehicle the line starts from; when empty at enable, the first route point.</summary>
    public Transform player;
    public bool blinkPath;
    /// <summary>Switch the guide off when the last point is reached.</summary>
    public bool disableOnEnd;
    public LineRenderer lineRenderer;
    public float PathHeightOffset;
    /// <summary>Reach distance in metres.</summary>
    public float distance = 2f;
    /// <summary>Colour of the route drawn while the scene is edited.</summary>
    public Color rayColor = new(1f, 1f, 1f, 1f);
    /// <summary>The route points, in driving order.</summary>
    public List<Transform> points_objs = new();
    /// <summary>Scratch list of the guide's own child transforms, for editing the route.</summary>
    public List<Transform> points = new();
    /// <summary>Half period of the pulse in seconds.</summary>
    public float pingPongDuration = 1f;
    /// <summary>The line's own material, taken at enable; the pulse writes its colour.</summary>
    public Material material;
    /// <summary>Pulse position, 0 to 1 within a half period.</summary>
    public float lerp;
    /// <summary>Redraw every this many frames.</summary>
    public int updateRate = 3;

    [NotCopied] private SequenceHandle pulse;
    private static readonly Color SafeBlue = new(0.0f, 0.45f, 0.70f), SafeOrange = new(0.90f, 0.60f, 0.0f);

    protected override void OnEnabled()
    {
        int tier = Engine.Store.GetInt("QualitySetting");
        if (tier >= 0 && tier <= 2) updateRate = 3 - tier;
        if (player == null && points_objs.Count > 0) player = points_objs[0];
        lineRenderer.PositionCount = points_objs.Count;
        material = new Material(lineRenderer.Color, "guide line");
        pulse = StartSequence(Pulse());
    }

    /// <summary>Uses a new list of route points from now on.</summary>
    public void SetUpLine(List<Transform> route)
    {
        lineRenderer.PositionCount = route.Count;
        points_objs = route;
    }

    protected override void OnFrame()
    {
        // A rate below 1 (not a valid setting) redraws every frame instead of dividing by zero.
        int rate = Math.Max(1, updateRate);
        if (Clock.FrameCount % rate != 0) return;
        var up = new Vector3(0f, PathHeightOffset, 0f);
        for (int i = 0; i < points_objs.Count; i++)
        {
            ReachTest(i);
            if (!Object.ActiveInHierarchy) return;
            lineRenderer.SetPosition(i, points_objs[i].Position + up);
        }
    }

    private void ReachTest(int k)
    {
        var at = player.Position;
        if (Vector3.Distance(at, points_objs[k].Position) > distance) return;
        points_objs[k].Position = at;
        for (int i = 0; i < k; i++) points_objs[i].Position = at;
        if (disableOnEnd && k == points_objs.Count - 1) Object.SetActive(false);
    }

    private IEnumerator<Wait> Pulse()
    {
        while (blinkPath)
        {
            float d = pingPongDuration;
            double t = Clock.GameTime;
            double period = 2.0 * d;
            double r = Math.Clamp(t - period * Math.Floor(t / period), 0.0, period);
            double p = d - Math.Abs(r - d);
            lerp = (float)(p / d);
            float c = Math.Clamp(lerp, 0f, 1f);
            float grey = 1f - 0.5f * c;
            // The colour-blind-safe guide pulses between blue and orange, told apart with every common colour blindness.
            material.Color = Frontend.GameSettings.Current.ColourBlindGuide
                ? new Color(SafeBlue.R + (SafeOrange.R - SafeBlue.R) * c, SafeBlue.G + (SafeOrange.G - SafeBlue.G) * c, SafeBlue.B + (SafeOrange.B - SafeBlue.B) * c, 1f)
                : new Color(grey, grey, grey, 1f);
            lineRenderer.Color = material.Color;
            yield return Wait.NextFrame;
        }
    }
}
