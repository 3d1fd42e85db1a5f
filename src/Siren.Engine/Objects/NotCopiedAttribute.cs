namespace Siren.Engine.Objects;

/// <summary>Marks a component field that holds run-time state and must not be copied with a template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
