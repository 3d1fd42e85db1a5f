using Siren.Engine;

namespace Siren.Game.Content.Parking;

public sealed class NumberedCourseBuilder
{
    private readonly GameEngine engine;
    public NumberedCourseBuilder(GameEngine engine) { this.engine = engine; }
    public void Build() { }
}
