using Siren.Engine.Objects;

namespace Siren.Game.Frontend;

/// <summary>The action behind each level button of both grids: stores the button's 0-based level index.</summary>
public sealed class ChaseLevelSelection : Behaviour
{
    public void levelselectionmethod(int index) => Engine.Store.SetInt("ChaseSelectedLevel", index);
}
