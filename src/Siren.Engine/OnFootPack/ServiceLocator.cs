namespace Siren.Engine.OnFootPack;

/// <summary>
/// Finds the pack's services of an engine's running scene. It keeps nothing itself: the services are
/// components in the scene, so each engine (and each scene) has its own. A shown service wins over a hidden
/// one, so a scene with one service per level finds the running level's.
/// </summary>
public static class ServiceLocator
{
    /// <summary>The scene's service of a kind (shown first, else hidden), or null.</summary>
    public static T Get<T>(GameEngine engine) where T : class => engine.FindFirst<T>() ?? engine.FindFirst<T>(includeHidden: true);
}
