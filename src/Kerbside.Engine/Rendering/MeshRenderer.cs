using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>Shows a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    private bool _registered;
    private Mesh? _boundsMesh;
    private int _boundsVersion;
    private Bounds _worldBounds;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>The object's world box, from the mesh bounds and the world matrix.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh is not { } mesh)
            {
                return default;
            }

            var transform = Transform;
            // The version moves with every change of the pose or of a parent's, so an unchanged one needs no reading.
            if (!ReferenceEquals(mesh, _boundsMesh) || transform.Version != _boundsVersion)
            {
                _worldBounds = mesh.Bounds.Transformed(in transform.World());
                _boundsMesh = mesh;
                _boundsVersion = transform.Version;
            }

            return _worldBounds;
        }
    }

    /// <summary>True when the main camera would draw the renderer this frame (enabled and inside its view).</summary>
    public bool IsVisible
    {
        get
        {
            var camera = Runtime.Rendering.MainCamera;
            return IsActiveAndEnabled && Mesh is not null && camera is not null && camera.IsVisible(WorldBounds);
        }
    }

    protected internal override void OnEnabled()
    {
        if (!_registered)
        {
            Runtime.Rendering.Add(this);
            _registered = true;
        }
    }

    protected internal override void OnDisabled()
    {
        if (_registered)
        {
            Runtime.Rendering.Remove(this);
            _registered = false;
        }
    }
}
