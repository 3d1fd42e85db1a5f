namespace Siren.Engine.Scenes;

/// <summary>How a scene was loaded. Scenes always replace the current one.</summary>
public enum SceneLoadMode { Single }
