namespace Siren.Engine.Services;

/// <summary>One recorded analytics event.</summary>
public sealed record AnalyticsEvent(double Time, string Scene, string Name, IReadOnlyList<string> Arguments);
