namespace HairSalon.Engine.Scene;

/// <summary>Hears every change of a transform's placement, its own or one above it (a collider keeping its world shape).</summary>
internal interface ITransformListener
{
    void TransformChanged();

    /// <summary>This transform or one above it moved under another parent: what was found by walking up may differ now.</summary>
    void HierarchyChanged();
}
