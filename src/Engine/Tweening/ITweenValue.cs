namespace HairSalon.Engine.Tweening;

/// <summary>Arithmetic a tweened value kind needs, as static members so generic tweeners call it without boxing.</summary>
internal interface ITweenValue<T>
{
    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    /// <summary>a + change × k.</summary>
    static abstract T Offset(T a, T change, float k);

    /// <summary>Every component rounded to a whole number.</summary>
    static abstract T Snap(T value);
}
