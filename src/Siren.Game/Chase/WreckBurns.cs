using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.World;

namespace Siren.Game.Chase;

/// <summary>
/// What a vehicle's explosion leaves, shown as the explosion shows: the vehicle rolls over onto its side and
/// lies there blackened, its flames kept burning upwards; the man who rode on it lies on the road beside it;
/// the suspect's health bar runs out. Sits on the explosion object, so it plays once, when the blast first shows.
/// </summary>
public sealed class WreckBurns : Behaviour
{
    /// <summary>The vehicle that burns.</summary>
    public Transform vehicle;
    /// <summary>The rider on the vehicle (hidden at the blast) and the figure that lies beside the wreck instead.</summary>
    public SceneObject rider, riderDown;
    /// <summary>Where the fallen rider lies, in the vehicle's own frame before it rolls.</summary>
    public Vector3 riderDownAt = new(-3.2f, 0, -1.5f);
    /// <summary>Flames and smoke on the wreck: kept pointing up while it rolls.</summary>
    public List<Transform> flames = new();
    public Slider suspectBar;
    /// <summary>The charred look every part of the vehicle takes.</summary>
    public Material burnt;
    /// <summary>Degrees it rolls (onto its right side) and how long that takes.</summary>
    public float rollDegrees = 82f, rollTime = 0.7f;
    /// <summary>Half the vehicle's width: it rolls over the edge of its tyres.</summary>
    public float halfWidth = 1.1f;

    private float rolled = -1;
    private Siren.Engine.Physics.RigidBody body;
    private Vector3 startPosition;
    private Quaternion startRotation;
    private readonly List<MeshRenderer> parts = new();
    private readonly List<Quaternion> flameRotations = new();

    public bool Rolling => rolled >= 0 && rolled < rollTime;

    /// <summary>Room in its lists for the wreck's parts and flames, while the scene is built rather than on the frame it burns.</summary>
    protected override void OnPrepare()
    {
        flameRotations.EnsureCapacity(flames.Count);
        if (burnt != null && vehicle != null)
        {
            vehicle.Object.GetComponentsInChildren(parts, includeHidden: true);
            parts.Clear();
        }
    }

    protected override void OnEnabled()
    {
        if (rolled >= 0 || vehicle == null) return;
        rolled = 0;
        body = vehicle.Object.GetComponent<Siren.Engine.Physics.RigidBody>();
        startPosition = vehicle.Position;
        startRotation = vehicle.Rotation;
        flameRotations.Clear();
        foreach (var f in flames) flameRotations.Add(f != null ? f.Rotation : Quaternion.Identity);
        if (rider != null) rider.SetActive(false);
        if (riderDown != null)
        {
            riderDown.Transform.Position = startPosition + Vector3.Transform(riderDownAt, startRotation);
            riderDown.Transform.Rotation = startRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
            riderDown.SetActive(true);
            riderDown.GetComponent<PersonGait>()?.Fall();
        }
        if (suspectBar != null) suspectBar.Value = suspectBar.MinValue;
        if (burnt != null)
        {
            parts.Clear();
            vehicle.Object.GetComponentsInChildren(parts, includeHidden: true);
            foreach (var r in parts)
                if (!UnderOwnEffects(r.Transform)) r.Material = burnt;
        }
    }

    /// <summary>The explosion's own pieces and the flames keep their colours.</summary>
    private bool UnderOwnEffects(Transform t)
    {
        for (var p = t; p != null && p != vehicle; p = p.Parent)
        {
            if (p == Transform) return true;
            foreach (var f in flames) if (p == f) return true;
        }
        return false;
    }

    protected override void OnFrame()
    {
        if (rolled < 0 || vehicle == null) return;
        // The wreck lies where the script puts it: its path follower, switched off, hands the body back to
        // physics, which would tumble it about.
        if (body != null && !body.IsKinematic) body.IsKinematic = true;
        if (rolled < rollTime)
        {
            rolled = MathF.Min(rollTime, rolled + Clock.FrameTime);
            float k = rolled / rollTime;
            // Eased: it tips slowly over the tyres' edge and falls faster onto its side.
            float angle = rollDegrees * k * k * MathF.PI / 180f;
            var forward = Vector3.Transform(Vector3.UnitZ, startRotation);
            var right = Vector3.Transform(Vector3.UnitX, startRotation);
            var pivot = startPosition + right * halfWidth;
            // Rolling onto the right side: the top goes over to the right.
            var roll = Quaternion.CreateFromAxisAngle(forward, -angle);
            vehicle.Position = pivot + Vector3.Transform(startPosition - pivot, roll);
            vehicle.Rotation = roll * startRotation;
        }
        for (int i = 0; i < flames.Count && i < flameRotations.Count; i++)
            if (flames[i] != null) flames[i].Rotation = flameRotations[i];
    }
}
