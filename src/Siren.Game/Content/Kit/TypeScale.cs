namespace Siren.Game.Content.Kit;

/// <summary>The one type scale of the UI, in reference pixels (1280×720).</summary>
public static class TypeScale
{
    public const float Display = 96f;
    public const float Title = 56f;
    public const float Heading = 32f;
    public const float Body = 24f;
    public const float Small = 18f;
}
