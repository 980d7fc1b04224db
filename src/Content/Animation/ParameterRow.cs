namespace ThreeCities.Content.Animation;

/// <summary>One row of a controller's parameter table: its name, its kind and its starting value.</summary>
public sealed record ParameterRow(string Name, AnimatorControllerParameterType Type, float Default = 0f)
{
    public static ParameterRow Bool(string name) => new(name, AnimatorControllerParameterType.Bool);

    public static ParameterRow Float(string name, float value = 0f) => new(name, AnimatorControllerParameterType.Float, value);

    public static ParameterRow Int(string name, int value = 0) => new(name, AnimatorControllerParameterType.Int, value);

    public static ParameterRow Trigger(string name) => new(name, AnimatorControllerParameterType.Trigger);
}
