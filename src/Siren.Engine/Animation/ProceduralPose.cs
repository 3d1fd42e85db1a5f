using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Animation;

/// <summary>
/// Poses child parts from an animator's parameters and state instead of from clips: a table of
/// <see cref="PoseRule"/> rows set by content ("while legs is 1 swing the left leg ±30° twice a second",
/// "while corp is 2 lean the body forward", "while mouth is 1 open the jaw"). Each frame every part goes back
/// to its rest pose (taken when the behaviour starts) plus the sum of its rows, each weighted by how far it has
/// faded in. Hiding the object puts every part back at rest; showing it again starts the rows from the
/// animator's current parameters at once, without fading in. Do not give a part both rows here and clip tracks on the animator.
/// </summary>
public sealed class ProceduralPose : Behaviour
{
    /// <summary>The animator whose parameters are read; null finds the one on this object or the nearest parent.</summary>
    public Animator Animator;
    public List<PoseRule> Rules = new();
    /// <summary>Weight per second at which rows fade in and out.</summary>
    public float BlendSpeed = 6f;

    [NotCopied] private Transform[] parts = Array.Empty<Transform>();
    [NotCopied] private Vector3[] restPositions = Array.Empty<Vector3>();
    [NotCopied] private Quaternion[] restRotations = Array.Empty<Quaternion>();
    [NotCopied] private Vector3[] sumOffset = Array.Empty<Vector3>();
    [NotCopied] private Vector3[] sumTurn = Array.Empty<Vector3>();
    [NotCopied] private int[] partOfRule = Array.Empty<int>();
    [NotCopied] private Vector3[] lastOffset = Array.Empty<Vector3>();
    [NotCopied] private Vector3[] lastTurn = Array.Empty<Vector3>();
    [NotCopied] private bool[] written = Array.Empty<bool>();
    [NotCopied] private float[] weights = Array.Empty<float>();
    [NotCopied] private float[] cycles = Array.Empty<float>();
    [NotCopied] private bool resolved;
    // The rest pose is taken: at start, or while the figure was hidden. Parts looked up with a shown figure's scene
    // wait for its start call to take their rest pose, since the start calls before it may still move them.
    [NotCopied] private bool restTaken;
    [NotCopied] private bool snap = true;

    /// <summary>How far a row has faded in (0..1), in the order of <see cref="Rules"/>.</summary>
    public float WeightOf(int rule) => rule >= 0 && rule < weights.Length ? weights[rule] : 0f;

    /// <summary>Takes the parts and their rest poses again (after content rebuilt the table or the parts).</summary>
    public void Rebuild()
    {
        if (restTaken) RestoreRest();
        resolved = false;
        Resolve();
    }

    // A pose prepared while its object was hidden keeps the rest pose it took then: nothing moves a hidden figure's parts.
    protected internal override void OnStart()
    {
        if (!resolved) Resolve();
        else if (!restTaken) TakeRest();
    }

    /// <summary>
    /// Looks the parts up with the scene that built the figure. A hidden figure takes its rest pose too, so that
    /// showing it later (a gunman stepping into a fight) makes nothing; a shown one takes it at its start call.
    /// </summary>
    internal override void PrepareWithBatch()
    {
        if (resolved) return;
        if (!Object.ActiveInHierarchy) { Resolve(); return; }
        FindParts();
    }

    protected internal override void OnEnabled()
    {
        if (!restTaken) return;
        RestoreRest();
        for (int i = 0; i < cycles.Length; i++) cycles[i] = 0;
        snap = true;
    }

    protected internal override void OnDisabled()
    {
        if (restTaken) RestoreRest();
    }

    protected internal override void OnFrame()
    {
        if (!resolved) Resolve();
        else if (!restTaken) TakeRest();
        var animator = Animator ??= GetComponent<Animator>() ?? Object.GetComponentInParent<Animator>();
        float dt = Clock.FrameTime;
        int n = Math.Min(Rules.Count, weights.Length);
        for (int p = 0; p < parts.Length; p++) { sumOffset[p] = Vector3.Zero; sumTurn[p] = Vector3.Zero; }
        for (int i = 0; i < n; i++)
        {
            int p = partOfRule[i];
            if (p < 0) continue;
            var rule = Rules[i];
            float target = Holds(rule, animator) ? 1f : 0f;
            float speed = rule.BlendSpeed > 0 ? rule.BlendSpeed : BlendSpeed;
            weights[i] = snap ? target : Approach(weights[i], target, speed * dt);
            float w = weights[i];
            bool swings = rule.SwingRotation != Vector3.Zero || rule.SwingOffset != Vector3.Zero;
            if (swings && w > 0)
            {
                float rate = string.IsNullOrEmpty(rule.RateParameter) || animator == null ? 1f : animator.GetNumber(rule.RateParameter);
                cycles[i] += dt * rule.Frequency * rate;
                cycles[i] -= MathF.Floor(cycles[i]); // keep it small so the wave stays precise
            }
            else if (w <= 0) cycles[i] = 0;
            if (w <= 0) continue;
            float wave = swings ? MathF.Sin((cycles[i] + rule.Phase) * MathF.Tau) : 0f;
            sumOffset[p] += w * (rule.Offset + rule.SwingOffset * wave);
            sumTurn[p] += w * (rule.Rotation + rule.SwingRotation * wave);
        }
        snap = false;
        for (int p = 0; p < parts.Length; p++)
        {
            var t = parts[p];
            if (t == null || !t.Object.Exists) continue;
            // A settled pose writes nothing, so a part that holds still stays still for whatever watches transforms.
            if (written[p] && sumOffset[p] == lastOffset[p] && sumTurn[p] == lastTurn[p]) continue;
            written[p] = true; lastOffset[p] = sumOffset[p]; lastTurn[p] = sumTurn[p];
            t.LocalPosition = restPositions[p] + sumOffset[p];
            t.LocalRotation = restRotations[p] * EulerMath.FromEuler(sumTurn[p]);
        }
    }

    private static bool Holds(PoseRule rule, Animator animator)
    {
        if (animator == null) return rule.Conditions.Count == 0 && string.IsNullOrEmpty(rule.State);
        if (!string.IsNullOrEmpty(rule.State) && animator.CurrentState != rule.State) return false;
        for (int c = 0; c < rule.Conditions.Count; c++) if (!rule.Conditions[c].Holds(animator)) return false;
        return true;
    }

    private static float Approach(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    private void Resolve()
    {
        FindParts();
        TakeRest();
    }

    /// <summary>Finds the part each row moves and makes the buffers, without touching the parts.</summary>
    private void FindParts()
    {
        resolved = true;
        restTaken = false;
        var found = new List<Transform>();
        partOfRule = new int[Rules.Count];
        for (int i = 0; i < Rules.Count; i++)
        {
            var path = Rules[i]?.Part ?? "";
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            if (t == null || Rules[i] == null) { partOfRule[i] = -1; continue; }
            int index = found.IndexOf(t);
            if (index < 0) { index = found.Count; found.Add(t); }
            partOfRule[i] = index;
        }
        parts = found.ToArray();
        restPositions = new Vector3[parts.Length];
        restRotations = new Quaternion[parts.Length];
        sumOffset = new Vector3[parts.Length];
        sumTurn = new Vector3[parts.Length];
        lastOffset = new Vector3[parts.Length];
        lastTurn = new Vector3[parts.Length];
        written = new bool[parts.Length];
        weights = new float[Rules.Count];
        cycles = new float[Rules.Count];
    }

    /// <summary>Takes each part's pose as it is now as its rest pose, with every row starting from nothing.</summary>
    private void TakeRest()
    {
        restTaken = true;
        for (int p = 0; p < parts.Length; p++) { restPositions[p] = parts[p].LocalPosition; restRotations[p] = parts[p].LocalRotation; }
        snap = true;
    }

    private void RestoreRest()
    {
        Array.Clear(written);
        for (int p = 0; p < parts.Length; p++)
        {
            var t = parts[p];
            if (t == null || !t.Object.Exists) continue;
            t.LocalPosition = restPositions[p];
            t.LocalRotation = restRotations[p];
        }
    }
}
