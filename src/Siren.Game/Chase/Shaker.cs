using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>Shakes the driving camera for chase events: a heavy shake (rams, explosions) and a light one (gunner hits).</summary>
public sealed class Shaker : Behaviour
{
    public static Shaker ins;

    static Shaker() => GameStatics.OnReset(() => ins = null);

    /// <summary>The driving camera, carrying the camera-shake component.</summary>
    public SceneObject cam;

    protected override void OnStart() => ins = this;

    public void shake() => ChasePlatform.ShakeOnce(cam, 5f, 6f, 0.9f, 0.9f);
    public void shaker() => ChasePlatform.ShakeOnce(cam, 1.9f, 1f, 1f, 1f);
}
