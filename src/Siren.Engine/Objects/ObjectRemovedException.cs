namespace Siren.Engine.Objects;

/// <summary>Raised when code uses a scene object or component that has already been removed.</summary>
public sealed class ObjectRemovedException : InvalidOperationException
{
    public ObjectRemovedException(string what) : base($"The scene object '{what}' has been removed and can no longer be used.") { }
}
