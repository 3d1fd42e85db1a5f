using Siren.Engine;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Parking;

namespace Siren.Soak;

/// <summary>
/// Watches a running game for signs that a level is moving on: a scene load, a level's end (the complete
/// and failed analytics events every mode sends) and its clock (the chase countdown, the parking clock, any
/// shown label named "Time" or "Clock"). Cheap per frame: the clocks are looked up once after each load.
/// </summary>
public sealed class ProgressWatch
{
    private readonly GameEngine engine;
    private int loads = -1, analyticsSeen, lastProgress, frame, rescanAt = -1;
    private int lastLoadFrame = -1;
    private float chaseClock = float.NaN;
    private readonly List<ParkingClock> parkingClocks = new();
    private readonly List<float> parkingLeft = new();
    private readonly List<TextLabel> clockLabels = new();
    private readonly List<string> clockTexts = new();

    public ProgressWatch(GameEngine engine) { this.engine = engine; }

    public int SceneLoads { get; private set; }
    public int LevelEnds { get; private set; }
    public int LevelCompletes { get; private set; }
    public int FramesWithoutProgress => frame - lastProgress;
    /// <summary>A level scene (past the splash and the menu) is running.</summary>
    public bool InLevel => engine.Scenes.ActiveIndex >= 2;

    public bool SceneLoadedSince(int since) => lastLoadFrame > since;

    public void Reset() => lastProgress = frame;

    public void Observe(int now)
    {
        frame = now;
        if (engine.Scenes.LoadCount != loads)
        {
            if (loads >= 0) SceneLoads++;
            loads = engine.Scenes.LoadCount;
            lastLoadFrame = now;
            Progress();
            rescanAt = now + 2;
            parkingClocks.Clear(); clockLabels.Clear();
        }
        if (now == rescanAt) Rescan();

        var events = engine.Analytics.Events;
        for (; analyticsSeen < events.Count; analyticsSeen++)
        {
            string name = events[analyticsSeen].Name;
            if (name.Contains("Complete") || name.Contains("Fail")) { LevelEnds++; Progress(); }
            if (name.Contains("Complete")) LevelCompletes++;
        }

        float c = policetimerscript.instance?.timeRemaining ?? float.NaN;
        if (!c.Equals(chaseClock)) { chaseClock = c; Progress(); }
        for (int i = 0; i < parkingClocks.Count; i++)
        {
            var p = parkingClocks[i];
            if (!p.Object.Exists) continue;
            float left = p.SecondsLeft;
            if (left != parkingLeft[i]) { parkingLeft[i] = left; Progress(); }
        }
        for (int i = 0; i < clockLabels.Count; i++)
        {
            var l = clockLabels[i];
            if (!l.Object.Exists || !l.Object.ActiveInHierarchy) continue;
            if (!ReferenceEquals(l.Text, clockTexts[i]) && l.Text != clockTexts[i]) { clockTexts[i] = l.Text; Progress(); }
        }
    }

    private void Progress() => lastProgress = frame;

    private void Rescan()
    {
        parkingClocks.Clear(); parkingLeft.Clear(); clockLabels.Clear(); clockTexts.Clear();
        foreach (var p in engine.FindAll<ParkingClock>(includeHidden: true)) { parkingClocks.Add(p); parkingLeft.Add(p.SecondsLeft); }
        foreach (var l in engine.FindAll<TextLabel>(includeHidden: true))
            if (l.Object.Name is "Time" or "Clock") { clockLabels.Add(l); clockTexts.Add(l.Text); }
    }
}
