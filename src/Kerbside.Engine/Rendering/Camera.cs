using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. Viewport coordinates run from (0, 0) at the bottom left
/// to (1, 1) at the top right; z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    // The view matrix of the pose it was made for: many renderers ask for visibility in one frame.
    private int _viewVersion = -1;
    private Matrix4x4 _view;
    private float _tanFieldOfView = float.NaN;
    private float _tanHalf;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    /// <summary>Width over height of the picture; the host keeps it in line with the window.</summary>
    public float Aspect { get; set; } = 9f / 16f;

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>How thickly snow falls before the camera: 0 for none, 1 for a steady fall. The host draws the flakes
    /// over the world.</summary>
    public float Snowfall { get; set; }

    /// <summary>World to view: x right, y up, z forward (left-handed).</summary>
    public Matrix4x4 ViewMatrix => View();

    /// <summary>Maps a world point to the viewport.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var tan = TanHalf();
        if (MathF.Abs(v.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, 0f);
        }

        var x = v.X / (v.Z * tan * Aspect);
        var y = v.Y / (v.Z * tan);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Maps a world point to screen pixels of a picture of the given size (origin bottom left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * screenSize.X, v.Y * screenSize.Y, v.Z);
    }

    /// <summary>True when any part of a world box lies inside the view volume.</summary>
    public bool IsVisible(Bounds bounds)
    {
        var box = bounds.Transformed(in View());
        if (box.Max.Z < Near || box.Min.Z > Far)
        {
            return false;
        }

        var tanY = TanHalf();
        var tanX = tanY * Aspect;
        // Conservative test of the view-space box against the four side planes.
        var z = box.Max.Z;
        return box.Min.X <= z * tanX && box.Max.X >= -z * tanX && box.Min.Y <= z * tanY && box.Max.Y >= -z * tanY;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref readonly Matrix4x4 View()
    {
        var transform = Transform;
        // The version moves with every change of the pose or of a parent's, so an unchanged one needs no reading.
        if (transform.Version != _viewVersion)
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.Position), out _view);
            _viewVersion = transform.Version;
        }

        return ref _view;
    }

    /// <summary>The tangent of half the field of view, worked out again only when the angle changes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float TanHalf()
    {
        if (FieldOfView != _tanFieldOfView)
        {
            _tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
            _tanFieldOfView = FieldOfView;
        }

        return _tanHalf;
    }

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
