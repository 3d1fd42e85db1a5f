using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// The pieces of a creature's head, hidden until the head is blown off. When shown, the pieces leave the
/// body and fly apart from where the head was, each removing itself after 12 s, and the neck's blood spray
/// (if any) throws its drops. A pooled creature's pieces are hidden instead of removed (after the same 12 s, or
/// with the creature when it goes back to its pool) and come back on the head when the creature comes again.
/// </summary>
public sealed class HeadDebris : Behaviour, IReusableCopy
{
    /// <summary>Speed of the burst, in metres per second.</summary>
    public float burst = 4f;
    /// <summary>The neck's spray, thrown when the head comes off.</summary>
    public spawn_blood spray;

    /// <summary>Seconds the pieces stay about once they have flown.</summary>
    public const float PieceLife = 12f;

    // A pooled creature's pieces as they sit on the head, kept at creation so the head can be put together again.
    [NotCopied] private Transform[] pieces = Array.Empty<Transform>();
    [NotCopied] private Vector3[] piecePositions = Array.Empty<Vector3>();
    [NotCopied] private Quaternion[] pieceRotations = Array.Empty<Quaternion>();
    [NotCopied] private bool pooled, flown;
    [NotCopied] private float pieceTimeLeft;

    protected override void OnCreated()
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        pooled = root.Object.TryGetComponent<PooledCopy>(out _);
        if (!pooled) return;
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++) if (Transform.GetChild(i).Object.GetComponent<RigidBody>() != null) n++;
        pieces = new Transform[n];
        piecePositions = new Vector3[n];
        pieceRotations = new Quaternion[n];
        n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var piece = Transform.GetChild(i);
            if (piece.Object.GetComponent<RigidBody>() == null) continue;
            pieces[n] = piece;
            piecePositions[n] = piece.LocalPosition;
            pieceRotations[n] = piece.LocalRotation;
            n++;
        }
    }

    protected override void OnEnabled()
    {
        if (pooled) { Fly(); return; }
        var centre = Transform.Position;
        var list = new List<Transform>(Transform.Children);
        var random = Engine.Random;
        foreach (var piece in list)
        {
            var body = piece.Object.GetComponent<RigidBody>();
            if (body == null) continue;
            piece.SetParent(null);
            Throw(piece, body, centre, random);
            piece.Object.AddComponent<timer_destroy>().ticks = 1200;
        }
        if (spray != null && spray.Exists) spray.blood_spawining();
    }

    /// <summary>A pooled creature's head bursts: the same throw, with the pieces kept for the next time.</summary>
    private void Fly()
    {
        var centre = Transform.Position;
        var random = Engine.Random;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece.Parent != Transform) continue;
            piece.SetParent(null);
            Throw(piece, piece.Object.GetComponent<RigidBody>(), centre, random);
        }
        flown = true;
        pieceTimeLeft = PieceLife;
        if (spray != null && spray.Exists) spray.blood_spawining();
    }

    private void Throw(Transform piece, RigidBody body, Vector3 centre, Random random)
    {
        var away = piece.Position - centre;
        if (away.LengthSquared() < 1e-4f) away = new Vector3(0, 1, 0);
        var dir = Vector3.Normalize(Vector3.Normalize(away) + new Vector3(0, 0.8f, 0));
        body.Velocity = dir * burst * (0.6f + 0.8f * (float)random.NextDouble());
        body.AngularVelocity = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 12f;
    }

    protected override void OnFrame()
    {
        if (!flown) return;
        pieceTimeLeft -= Clock.FrameTime;
        if (pieceTimeLeft <= 0f) HidePieces();
    }

    /// <summary>The creature goes back to its pool (or is hidden): pieces still lying about go with it.</summary>
    protected override void OnDisabled()
    {
        if (flown) HidePieces();
    }

    private void HidePieces()
    {
        flown = false;
        for (int i = 0; i < pieces.Length; i++)
            if (pieces[i].Object.Exists && pieces[i].Parent != Transform && pieces[i].Object.ActiveSelf) pieces[i].Object.SetActive(false);
    }

    /// <summary>The creature comes again: its head's pieces sit on the head again, at rest, as they were made.</summary>
    void IReusableCopy.Reuse()
    {
        flown = false;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!piece.Object.Exists) continue;
            if (piece.Parent != Transform) piece.SetParent(Transform, false);
            piece.LocalPosition = piecePositions[i];
            piece.LocalRotation = pieceRotations[i];
            if (piece.Object.TryGetComponent<RigidBody>(out var body)) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
            if (!piece.Object.ActiveSelf) piece.Object.SetActive(true);
        }
    }
}
