using Siren.Engine;
using Siren.Engine.Objects;

namespace Siren.Game.Tests.Support;

/// <summary>
/// Writes down what a level ending has done so far at the moments its objects show or hide, so a test can pin
/// the order of its effects: each probe adds "name: " and the state <see cref="Snapshot"/> describes.
/// </summary>
public sealed class EffectJournal
{
    private readonly GameEngine engine;
    private readonly string[] keys;
    public List<string> Entries { get; } = new();

    /// <param name="keys">The stored keys whose values the snapshots show, in that order.</param>
    public EffectJournal(GameEngine engine, params string[] keys)
    {
        this.engine = engine;
        this.keys = keys;
    }

    /// <summary>Time scale, the stored keys, the interstitials asked for and the analytics events sent.</summary>
    public string Snapshot() =>
        $"time {engine.Clock.TimeScale} " + string.Concat(keys.Select(k => $"{k} {engine.Store.GetInt(k)} "))
        + $"ads {engine.Ads.InterstitialRequests} events {engine.Analytics.Events.Count}";

    /// <summary>Notes the state when <paramref name="o"/> shows (<paramref name="onShow"/>) or hides.</summary>
    public void Watch(SceneObject o, string name, bool onShow)
    {
        var probe = o.AddComponent<Probe>();
        probe.Note = () => Entries.Add(name + ": " + Snapshot());
        probe.OnShow = onShow;
    }

    /// <summary>The entries so far, then the state now as the last line "end: ...".</summary>
    public List<string> WithEnd() => Entries.Append("end: " + Snapshot()).ToList();

    private sealed class Probe : Behaviour
    {
        [NotCopied] public Action Note;
        public bool OnShow;
        protected override void OnEnabled() { if (OnShow) Note?.Invoke(); }
        protected override void OnDisabled() { if (!OnShow) Note?.Invoke(); }
    }
}
