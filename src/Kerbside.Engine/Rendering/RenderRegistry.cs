namespace Kerbside.Engine.Rendering;

/// <summary>The renderers, cameras and lights that are currently enabled in a running game; the window draws these.</summary>
public sealed class RenderRegistry
{
    // A street has several hundred renderers on at once: the room is made up front, not when the count first climbs.
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];

    // The main camera found, kept until a camera comes or goes or a tag changes: many ask every frame.
    private Camera? _main;
    private bool _mainKnown;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainKnown)
            {
                return _main;
            }

            _main = FindMainCamera();
            _mainKnown = true;
            return _main;
        }
    }

    /// <summary>A scene object's tag changed: the main camera may be another one now.</summary>
    internal void TagChanged() => _mainKnown = false;

    private Camera? FindMainCamera()
    {
        foreach (var c in _cameras)
        {
            if (c.SceneObject.Tag == "MainCamera")
            {
                return c;
            }
        }

        return _cameras.Count > 0 ? _cameras[0] : null;
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Camera c)
    {
        _cameras.Add(c);
        _mainKnown = false;
    }

    internal void Remove(Camera c)
    {
        _cameras.Remove(c);
        _mainKnown = false;
    }

    internal void Add(DirectionalLight l) => _lights.Add(l);

    internal void Remove(DirectionalLight l) => _lights.Remove(l);
}
