namespace Siren.Engine.Services;

/// <summary>The banner places the game can ask for.</summary>
public enum AdSlot { Top, TopRight, RectangleBottomLeft }
