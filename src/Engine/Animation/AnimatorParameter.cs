namespace HairSalon.Engine.Animation;

/// <summary>One parameter of an animator as a renderer reads it: name, hash, kind and value.</summary>
public readonly record struct AnimatorParameter(string Name, int Hash, AnimatorParameterType Type, float Value)
{
    /// <summary>The value as a bool (bools and triggers: set; numbers: not zero).</summary>
    public bool BoolValue => Value != 0f;

    /// <summary>The value as a whole number.</summary>
    public int IntValue => (int)Value;
}
