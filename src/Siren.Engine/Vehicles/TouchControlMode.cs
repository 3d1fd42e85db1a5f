namespace Siren.Engine.Vehicles;

/// <summary>The on-screen driving layout: a steering wheel to drag, or left and right arrow buttons (pedals either way).</summary>
public enum TouchControlMode { SteeringWheel, Arrows }
