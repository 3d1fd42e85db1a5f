namespace Siren.Engine.OnFootPack;

/// <summary>
/// Finds the pack's services of an engine's running scene. It keeps nothing itself: the services are
/// components in the scene, so each engine (and each scene) has its own.
/// </summary>
public static class ServiceLocator
{
    /// <summary>The scene's service of a kind (shown or hidden), or null.</summary>
    public static T Get<T>(GameEngine engine) where T : class => engine.FindFirst<T>(includeHidden: true);
}
