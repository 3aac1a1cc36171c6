using System.Numerics;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// A perspective camera's view in the scene's own space, for skipping models whose bounding sphere lies
/// wholly outside it and for ordering the rest by distance. A software rasteriser pays for every vertex
/// it is handed, seen or not.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _up;
    private readonly Vector3 _right;
    private readonly float _near;
    private readonly float _far;
    // Each side plane as (cos, sin) of its half angle: a point at depth z and offset s lies outside when s·cos − z·sin > 0.
    private readonly Vector2 _vertical;
    private readonly Vector2 _horizontal;

    /// <param name="cameraWorld">The camera's world matrix: it looks along its +z with +y up.</param>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height of the view.</param>
    public ViewVolume(Matrix4x4 cameraWorld, float fieldOfView, float aspect, float near, float far)
    {
        _position = cameraWorld.Translation;
        _forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraWorld));
        _up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, cameraWorld));
        _right = Vector3.Normalize(Vector3.Cross(_up, _forward));
        _near = near;
        _far = far;
        var halfV = fieldOfView * MathF.PI / 360f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        _vertical = new Vector2(MathF.Cos(halfV), MathF.Sin(halfV));
        _horizontal = new Vector2(MathF.Cos(halfH), MathF.Sin(halfH));
    }

    public Vector3 Position => _position;

    /// <summary>False only when the sphere is certainly not on screen: behind, beyond the far plane or beside the view.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var d = centre - _position;
        var z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        var y = MathF.Abs(Vector3.Dot(d, _up));
        if (y * _vertical.X - z * _vertical.Y > radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        return x * _horizontal.X - z * _horizontal.Y <= radius;
    }
}
