/*
 * Passes the engine, manager, HUD, city and projectile templates between level builders in plain
 * fields, which stay null until assigned.
 */
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using static Siren.Game.Content.Kit.UiKit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Chase;

/// <summary>What every level builder shares: the manager, the HUD, the city, the templates.</summary>
public sealed class ChaseBuild
{
    public GameEngine E;
    public ChaseSceneManage M;
    public ChaseHud.Parts Hud;
    /// <summary>
    /// Needed before ChaseActors.OnFootPlayer, which reads the station's exterior and interior from
    /// such an object.
    /// </summary>
    public CityParts City;
    public SceneObject OfficerBullet, EnemyShot, GunnerBullet;
    /// <summary>
    /// Starts at 0, so unset looks the same as a chosen 0.
    /// </summary>
    public int SelectedVehicle;
}
