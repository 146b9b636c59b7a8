namespace HairSalon.Engine.Tweening;

/// <summary>Free objects of one node kind. Main thread only, like the rest of the engine.</summary>
internal static class NodePool<T> where T : TweenNode, new()
{
    private static readonly Stack<T> Free = new();

    public static T Rent() => Free.Count > 0 ? Free.Pop() : new T();

    public static void Return(T node) => Free.Push(node);
}
