using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// A perspective camera looking along its node's forward (+z) axis, in our left-handed space.
/// Matrices use row vectors (p' = p · M) like System.Numerics; <see cref="ProjectionMatrix"/>
/// maps depth to 0 at the near plane and 1 at the far one. For an OpenGL window use
/// <see cref="GetRightHandedLookAt"/> and <see cref="RightHandedSpace"/>.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _near = 0.05f;
    private float _far = 100f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0 && value < 180)) throw new ArgumentOutOfRangeException(nameof(value), $"camera \"{Name}\": field of view {value} is outside (0, 180) degrees");
            _fieldOfView = value;
        }
    }

    public float Near
    {
        get => _near;
        set
        {
            if (!(value > 0) || !(value < _far)) throw new ArgumentOutOfRangeException(nameof(value), $"camera \"{Name}\": near plane {value} must be positive and before the far plane {_far}");
            _near = value;
        }
    }

    public float Far
    {
        get => _far;
        set
        {
            if (!(value > _near) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"camera \"{Name}\": far plane {value} must lie beyond the near plane {_near}");
            _far = value;
        }
    }

    public Color ClearColor { get; set; } = new(0.17f, 0.13f, 0.11f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Drawing order: lower depths draw first, higher ones over them.</summary>
    public float Depth { get; set; }

    /// <summary>World to view: the inverse of the node's place without its scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            return Matrix4x4.Invert(placement, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>View to clip for a width/height aspect; a point in front has w = its view depth.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0)) throw new ArgumentOutOfRangeException(nameof(aspect), $"camera \"{Name}\": aspect {aspect} must be positive");
        float f = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float range = _far / (_far - _near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, range, 1,
            0, 0, -_near * range, 0);
    }

    /// <summary>
    /// The ray through a screen point in pixels (origin bottom-left, y up), starting on the near
    /// plane.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var local = ViewDirection(screenPoint, screenSize);
        var rotation = Node.Rotation;
        var origin = Node.Position + Vector3.Transform(local * _near, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>A world point in pixels (origin bottom-left, y up); z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        var view = Vector3.Transform(world, ViewMatrix);
        float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float aspect = screenSize.X / screenSize.Y;
        float x = view.X / (view.Z * tan * aspect), y = view.Y / (view.Z * tan);
        return new Vector3((x + 1) * 0.5f * screenSize.X, (y + 1) * 0.5f * screenSize.Y, view.Z);
    }

    /// <summary>Eye, target and up in the window's right-handed space, for a look-at camera.</summary>
    public (Vector3 Position, Vector3 Target, Vector3 Up) GetRightHandedLookAt()
    {
        var position = Node.Position;
        return (RightHandedSpace.Point(position), RightHandedSpace.Point(position + Node.Forward), RightHandedSpace.Direction(Node.Up));
    }

    /// <summary>The enabled cameras on active nodes of the loaded scenes, in drawing order.</summary>
    public static List<Camera> InDrawOrder(World world)
    {
        var cameras = world.FindObjectsOfType<Camera>();
        cameras.RemoveAll(static c => !c.IsActiveAndEnabled);
        // A stable sort: equal depths keep the scene's order.
        return cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    private Vector3 ViewDirection(Vector2 screenPoint, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float aspect = screenSize.X / screenSize.Y;
        float x = screenPoint.X / screenSize.X * 2 - 1, y = screenPoint.Y / screenSize.Y * 2 - 1;
        return new Vector3(x * tan * aspect, y * tan, 1);
    }

    private void CheckScreen(Vector2 screenSize)
    {
        if (!(screenSize.X > 0) || !(screenSize.Y > 0))
            throw new ArgumentOutOfRangeException(nameof(screenSize), $"camera \"{Name}\": screen size {screenSize} must be positive");
    }
}
