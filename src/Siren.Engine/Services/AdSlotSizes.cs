using System.Numerics;

namespace Siren.Engine.Services;

/// <summary>
/// The size of each banner place in reference pixels of the 1280×720 canvas (the usual 320×50 banner and
/// 300×250 rectangle), so the host draws the slots where the game's layout keeps room for them.
/// </summary>
public static class AdSlotSizes
{
    public static Vector2 Of(AdSlot slot) => slot switch
    {
        AdSlot.Top or AdSlot.TopRight => new Vector2(320f, 50f),
        AdSlot.RectangleBottomLeft => new Vector2(300f, 250f),
        _ => Vector2.Zero,
    };
}
