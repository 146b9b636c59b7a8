namespace HairSalon.Engine.Scene;

/// <summary>Hears every change of a transform's placement, its own or one above it (a collider keeping its world shape).</summary>
internal interface ITransformListener
{
    void TransformChanged();
}
