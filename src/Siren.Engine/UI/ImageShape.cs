namespace Siren.Engine.UI;

/// <summary>How an image is drawn. Icons are drawn procedurally by the host.</summary>
public enum ImageShape { Rectangle, Rounded, Circle, Icon }

public enum FillDirection { LeftToRight, BottomToTop, Radial }
