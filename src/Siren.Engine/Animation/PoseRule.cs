using System.Numerics;

namespace Siren.Engine.Animation;

/// <summary>
/// One row of a <see cref="ProceduralPose"/>: while its conditions on the animator's parameters hold (and the
/// animator is in <see cref="State"/>, when one is named), a child part is turned and moved away from its rest
/// pose by a fixed amount plus a swing (a sine wave; a walk cycle, a bob, a chewing mouth). Rows fade in and
/// out, and rows on the same part add up. Names of parts and parameters are the content's.
/// </summary>
public sealed class PoseRule
{
    /// <summary>Path of the part from the pose's object ("legs/left"); empty for the object itself.</summary>
    public string Part = "";
    /// <summary>All must hold; none means always.</summary>
    public List<AnimatorCondition> Conditions = new();
    /// <summary>When set, the animator must also be in this state.</summary>
    public string State = "";
    /// <summary>Local position added to the rest pose, in metres.</summary>
    public Vector3 Offset;
    /// <summary>Euler angles (degrees) the part turns by, in its own frame after its rest rotation.</summary>
    public Vector3 Rotation;
    /// <summary>Largest extra turn of the swing, in degrees (the sign of the wave scales all three).</summary>
    public Vector3 SwingRotation;
    /// <summary>Largest extra move of the swing, in metres.</summary>
    public Vector3 SwingOffset;
    /// <summary>Swings per second at a rate of 1.</summary>
    public float Frequency = 1f;
    /// <summary>Where in its cycle the swing starts, 0..1 (0.5 is the opposite leg).</summary>
    public float Phase;
    /// <summary>A parameter (float or integer) that multiplies the swing rate, e.g. a walking speed; a negative rate swings backwards. Empty: rate 1.</summary>
    public string RateParameter = "";
    /// <summary>How fast the row fades in and out (weight per second); 0 or less uses the pose's own.</summary>
    public float BlendSpeed;

    public PoseRule() { }
    public PoseRule(string part) { Part = part ?? ""; }

    // ---- building tables in content ----------------------------------------------------------
    public PoseRule When(string parameter, ConditionMode mode, float threshold = 0f) { Conditions.Add(new AnimatorCondition(parameter, mode, threshold)); return this; }
    /// <summary>Holds while an integer parameter has one value (the common case: "legs" is 1).</summary>
    public PoseRule WhenEquals(string parameter, float value) => When(parameter, ConditionMode.Equals, value);
    public PoseRule InState(string state) { State = state ?? ""; return this; }
    public PoseRule Turn(Vector3 degrees) { Rotation = degrees; return this; }
    public PoseRule Move(Vector3 metres) { Offset = metres; return this; }
    public PoseRule Swing(Vector3 degrees, float frequency, float phase = 0f) { SwingRotation = degrees; Frequency = frequency; Phase = phase; return this; }
    public PoseRule Bob(Vector3 metres) { SwingOffset = metres; return this; }
    public PoseRule RateFrom(string parameter) { RateParameter = parameter ?? ""; return this; }
    public PoseRule Blend(float perSecond) { BlendSpeed = perSecond; return this; }
}
