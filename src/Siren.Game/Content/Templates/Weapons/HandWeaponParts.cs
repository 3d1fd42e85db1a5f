using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>What every hand weapon is built against: the player, its weapon camera and view, the arms animator, and the shared effect templates.</summary>
public sealed class HandWeaponParts
{
    /// <summary>The player object carrying the first-person controller.</summary>
    public SceneObject Player;
    /// <summary>The weapon camera object (the shots' origin and axis); a sibling of the arms under the aim bone.</summary>
    public SceneObject Cam;
    /// <summary>The camera on <see cref="Cam"/>, narrowed by the scopes.</summary>
    public Camera View;
    public Animator Arms;
    /// <summary>Where the weapon objects hang (moves with the arms).</summary>
    public SceneObject Mount;
    public SceneObject MuzzleFlash, SoundEmitter, RifleCasing, PistolCasing;
    public WeaponLook Look = new();
}
