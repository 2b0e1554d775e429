/*
 * Compares a parameter's value, passed in as a float, with a fixed threshold. The factory methods
 * pair each mode with the threshold it needs, and Holds does the comparison without keeping or
 * changing any state.
 */
namespace Salvo.Engine.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct GraphCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static GraphCondition IsTrue(string parameter) => new(parameter, ConditionMode.IsTrue);

    public static GraphCondition IsFalse(string parameter) => new(parameter, ConditionMode.IsFalse);

    /// <summary>
    /// Builds the same condition as IsTrue, so nothing here tells a trigger from a bool or resets
    /// it.
    /// </summary>
    public static GraphCondition Triggered(string trigger) => new(trigger, ConditionMode.IsTrue);

    public static GraphCondition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);

    public static GraphCondition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);

    public static GraphCondition EqualTo(string parameter, float value) => new(parameter, ConditionMode.EqualTo, value);

    public static GraphCondition NotEqualTo(string parameter, float value) => new(parameter, ConditionMode.NotEqualTo, value);

    /// <summary>
    /// Equality is exact, with no tolerance: 0.1f + 0.2f need not equal a threshold of 0.3f.
    /// </summary>
    public bool Holds(float value) => Mode switch
    {
        ConditionMode.IsTrue => value != 0f,
        ConditionMode.IsFalse => value == 0f,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.EqualTo => value == Threshold,
        _ => value != Threshold,
    };
}
