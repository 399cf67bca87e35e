/*
 * Checks the camera's matrices, its conversion between screen and world, and the mirroring from
 * the engine's left-handed space, where the camera looks along +z, to a right-handed one. Most
 * tests use one posed camera and check that two ways to the same point agree, such as a ray cast
 * out and projected back.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class CameraTests
{
    private readonly World _world = new World().MakeCurrent();
    private static readonly Vector2 Screen = new(640, 1136);

    // The counter view the game starts every order with.
    private static Camera GameCamera()
    {
        // Yaw 180 turns the view from +z to -z, and a positive pitch of 20 tips it downwards.
        var node = new Node("GameCamera") { Position = new Vector3(0, 0.6f, 0.8f), LocalEulerAngles = new Vector3(20, 180, 0) };
        return node.AddComponent<Camera>();
    }

    [Fact]
    public void View_puts_the_camera_at_the_origin_looking_along_z()
    {
        var camera = GameCamera();
        MeshAssert.Near(Vector3.Zero, Vector3.Transform(camera.Node.Position, camera.ViewMatrix));
        var ahead = camera.Node.Position + camera.Node.Forward * 2;
        MeshAssert.Near(new Vector3(0, 0, 2), Vector3.Transform(ahead, camera.ViewMatrix));
        // Turned round and tipped down, it looks back at the cup below it.
        Assert.True(camera.Node.Forward.Z < 0 && camera.Node.Forward.Y < 0);
    }

    [Fact]
    public void Projection_maps_near_to_depth_0_and_far_to_1()
    {
        var camera = GameCamera();
        camera.Near = 0.1f;
        camera.Far = 10f;
        var p = camera.ProjectionMatrix(Screen.X / Screen.Y);
        // Points are given in view space, where z is the distance ahead. Depth and height only
        // have meaning after dividing by w.
        var near = Vector4.Transform(new Vector4(0, 0, 0.1f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 10f, 1), p);
        Assert.Equal(0f, near.Z / near.W, 5);
        Assert.Equal(1f, far.Z / far.W, 5);
        // The top edge of the view is at y/w = 1.
        float top = MathF.Tan(30f * MathF.PI / 180f) * 5f;
        // The height of the edge is taken from half of a 60 degree angle at distance 5, so this
        // relies on the default field of view being 60 degrees from top to bottom.
        var edge = Vector4.Transform(new Vector4(0, top, 5, 1), p);
        Assert.Equal(1f, edge.Y / edge.W, 4);
    }

    [Theory]
    [InlineData(320, 568)]
    [InlineData(0, 0)]
    [InlineData(600, 1000)]
    public void Screen_rays_and_screen_points_agree(float x, float y)
    {
        var camera = GameCamera();
        var ray = camera.ScreenPointToRay(new Vector2(x, y), Screen);
        // Any point along the ray must project to the same pixel; 1.5 is just one choice of
        // distance.
        var back = camera.WorldToScreenPoint(ray.GetPoint(1.5f), Screen);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // The z of a screen point is a distance from the camera, so it can be compared with Near.
        Assert.True(back.Z > camera.Near);
    }

    [Fact]
    public void Centre_ray_runs_along_forward_from_the_near_plane()
    {
        var camera = GameCamera();
        var ray = camera.ScreenPointToRay(Screen / 2, Screen);
        MeshAssert.Near(camera.Node.Forward, ray.Direction);
        MeshAssert.Near(camera.Node.Position + camera.Node.Forward * camera.Near, ray.Origin);
    }

    [Fact]
    public void Right_handed_look_at_mirrors_z()
    {
        var camera = GameCamera();
        var (position, target, up) = camera.GetRightHandedLookAt();
        // Only z changes sign: 0.8 becomes -0.8.
        Assert.Equal(new Vector3(0, 0.6f, -0.8f), position);
        Assert.True(target.Z > position.Z, "looking back towards the cup is +z once mirrored");
        MeshAssert.Near(RightHandedSpace.Direction(camera.Node.Up), up);
    }

    [Fact]
    public void Mirrored_rotations_and_transforms_match_mirrored_points()
    {
        var q = EulerMath.ToQuaternion(new Vector3(36.578f, 180.492f, 0.367f));
        // System.Numerics multiplies row vectors from the left, so this scales first, then
        // rotates, then moves.
        var m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(1, 2, 3);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        // Turning and then mirroring must equal mirroring first and then applying the mirrored
        // rotation. The next check asks the same of a full transform.
        MeshAssert.Near(RightHandedSpace.Direction(Vector3.Transform(v, q)), Vector3.Transform(RightHandedSpace.Direction(v), RightHandedSpace.Rotation(q)));
        MeshAssert.Near(RightHandedSpace.Point(Vector3.Transform(v, m)), Vector3.Transform(RightHandedSpace.Point(v), RightHandedSpace.Transform(m)));

        Span<int> flipped = stackalloc int[3];
        RightHandedSpace.ReverseWinding([0, 1, 2], flipped);
        // Mirroring turns triangles inside out, so two corners are swapped to keep them facing the
        // same way.
        Assert.Equal([0, 2, 1], flipped.ToArray());
    }

    [Fact]
    public void Cameras_draw_in_depth_order()
    {
        // Made before the game camera but with a higher depth, so plain creation order would give
        // the wrong list.
        var ui = new Node("UICamera").AddComponent<Camera>();
        ui.Depth = 1;
        var game = new Node("GameCamera").AddComponent<Camera>();
        var off = new Node("Off").AddComponent<Camera>();
        // A disabled camera must be left out altogether.
        off.Enabled = false;
        Assert.Equal([game, ui], Camera.InDrawOrder(_world));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void Field_of_view_must_open_between_0_and_180(float fov)
    {
        var camera = GameCamera();
        // Both ends are excluded: the tangent of half the angle is 0 at 0 degrees and has no
        // finite value at 180.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = fov);
        Assert.Contains("GameCamera", error.Message);
    }
}
