using HairSalon.Engine.Core;

namespace HairSalon.Engine.Cameras;

/// <summary>The active cameras of one runtime, in activation order.</summary>
internal sealed class CameraRegistry : RuntimeSystem
{
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>The first active camera whose object is tagged "MainCamera", or null.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsAlive && c.CompareTag(Camera.MainCameraTag)) return c;
            }
            return null;
        }
    }
}
