namespace Siren.Engine;

/// <summary>Moving a value toward a target by at most a step, as cameras, controls and drivers ease in.</summary>
public static class Approach
{
    /// <summary><paramref name="from"/> moved toward <paramref name="to"/> by at most <paramref name="maxStep"/>, never past it.</summary>
    public static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
