namespace Siren.Engine.Animation;

/// <summary>How a condition compares a parameter with its threshold.</summary>
public enum ConditionMode
{
    /// <summary>Integer or float equal to the threshold.</summary>
    Equals,
    NotEqual,
    Greater,
    Less,
    /// <summary>Boolean parameter set.</summary>
    IsTrue,
    /// <summary>Boolean parameter clear.</summary>
    IsFalse,
}

/// <summary>One test of a parameter (integers and floats by value, booleans by state).</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public bool Holds(Animator animator) => Mode switch
    {
        ConditionMode.IsTrue => animator.GetBool(Parameter),
        ConditionMode.IsFalse => !animator.GetBool(Parameter),
        ConditionMode.Equals => animator.GetNumber(Parameter) == Threshold,
        ConditionMode.NotEqual => animator.GetNumber(Parameter) != Threshold,
        ConditionMode.Greater => animator.GetNumber(Parameter) > Threshold,
        ConditionMode.Less => animator.GetNumber(Parameter) < Threshold,
        _ => false,
    };
}

/// <summary>
/// A row of an animator's state table: from a state (or any state, <see cref="AnyState"/>) to another when
/// every condition holds; with <see cref="AfterStateEnds"/> only once the state it leaves has played to its
/// end (a non-looping clip, or one cycle of a looping one). The rows are read in order and the first that
/// holds decides: when it leads to the state already playing, nothing changes (so a row for "run" placed
/// before a broader row for "walk" keeps the animator running).
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "*";

    public string From = AnyState;
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool AfterStateEnds;

    /// <summary>Adds a condition (for building tables in content: <c>.When("legs", ConditionMode.Equals, 1)</c>).</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public bool Matches(Animator animator, string current, bool stateEnded)
    {
        if (From != AnyState && From != current) return false;
        if (AfterStateEnds && !stateEnded) return false;
        for (int i = 0; i < Conditions.Count; i++) if (!Conditions[i].Holds(animator)) return false;
        return true;
    }
}
