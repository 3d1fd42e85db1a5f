using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Game.World;

/// <summary>
/// A breakable prop (crate, plank, pane; tagged "wood" or "glass"): hit points that hits wear down, a break
/// into loose pieces when they run out, and a fire that eats 100 hit points a second and chars its look.
/// </summary>
public sealed class destory_simple : Behaviour
{
    /// <summary>Parts of the intact prop whose renderers go when it breaks.</summary>
    public SceneObject[] To_delte = Array.Empty<SceneObject>();
    /// <summary>Debris pieces, shown and set loose when it breaks.</summary>
    public SceneObject[] To_drop = Array.Empty<SceneObject>();
    /// <summary>Meshes that take the charred look while the prop burns.</summary>
    public SceneObject[] active_skins = Array.Empty<SceneObject>();
    /// <summary>Objects whose colliders go when it breaks.</summary>
    public SceneObject[] destroy_colliders = Array.Empty<SceneObject>();
    public AudioClip break_sound;
    public ProceduralTexture Burned;
    /// <summary>The starting hit points, taken from <see cref="current_health"/> when the prop starts.</summary>
    public int health;
    public int current_health = 100;
    private bool already_fire;
    /// <summary>The fire on the prop, hidden until it burns.</summary>
    public SceneObject fire_on_object;

    /// <summary>The prop burns (from the first fire hit on; never put out).</summary>
    public bool IsBurning => already_fire;

    protected override void OnStart() => health = current_health;

    /// <summary>Takes a hit; below 0 hit points the prop breaks. A fire hit sets it burning once.</summary>
    public void Receive_DMG(int dmg, bool fire)
    {
        current_health -= dmg;
        if (current_health < 0) Destroyy();
        if (fire && !already_fire)
        {
            already_fire = true;
            StartSequence(firee());
        }
    }

    /// <summary>One step of the fire; each step starts the next, so the fire lasts until the prop breaks.</summary>
    public IEnumerator<Wait> firee()
    {
        yield return Wait.ForSeconds(0f);
        if (fire_on_object != null && fire_on_object.Exists) fire_on_object.SetActive(true);
        current_health -= 100;
        if (current_health < health / 2)
            foreach (var skin in active_skins) Char(skin);
        yield return Wait.ForSeconds(1f);
        if (current_health <= 0) Destroyy();
        else StartSequence(firee());
    }

    /// <summary>Breaks the prop at once, whatever its hit points.</summary>
    public void Destroyy()
    {
        Engine.Audio.PlayClipAtPoint(break_sound, Transform.Position);
        foreach (var part in To_delte)
        {
            var r = part != null && part.Exists ? part.GetComponent<MeshRenderer>() : null;
            if (r != null) Engine.Remove(r);
        }
        foreach (var piece in To_drop)
            if (piece != null && piece.Exists) piece.SetActive(true);
        foreach (var piece in To_drop)
        {
            if (piece == null || !piece.Exists) continue;
            if (already_fire) Char(piece);
            piece.Transform.SetParent(null);
        }
        foreach (var part in destroy_colliders)
        {
            var c = part != null && part.Exists ? part.GetComponent<Collider>() : null;
            if (c != null) Engine.Remove(c);
        }
        Engine.Remove(Object);
    }

    /// <summary>Gives the first and second materials of an object's renderer the charred texture.</summary>
    private void Char(SceneObject skin)
    {
        if (skin == null || !skin.Exists || Burned == null) return;
        var r = skin.GetComponent<MeshRenderer>();
        if (r == null) return;
        MaterialSlots.SetMainTexture(r, 0, Burned);
        MaterialSlots.SetMainTexture(r, 1, Burned);
    }
}
