/*
 * Checks the camera's mapping between world and screen, its frustum planes, the choice of the main
 * camera and the rig that moves it. Most tests place a camera from MakeCamera, give points in its
 * local space and turn them into world space, so the expected result does not depend on the pose.
 * The rig test instead steps the world by frames, because the camera is placed as part of the
 * frame.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld _test = new();

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The columns are the projection, then x, y and z in the camera's space. Since z runs along
    /// its forward axis, it is also the depth expected back from the projection.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 20f },
        { false, 3f, -2f, 7f },
        { false, -12f, 9f, 40f },
        { true, 0f, 0f, 20f },
        { true, 4f, -6f, 3f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_projected_to_the_screen_comes_back_along_the_ray_at_its_depth(bool orthographic, float x, float y, float z)
    {
        var camera = MakeCamera("Camera", orthographic);
        camera.Transform.Position = new Vector3(5f, 8f, -4f);
        camera.Transform.EulerAngles = new Vector3(30f, 20f, 0f);
        var point = camera.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(screen);

        var forward = camera.Transform.Forward;
        // Turns the depth along forward into a distance along the ray. The origin's own depth is
        // taken off first, as the ray need not start at the camera, and the rest is divided by how
        // far each unit of the ray moves forward. With an origin 1 ahead and a ray straight
        // forward, depth 20 gives 19.
        var along = (screen.Z - Vector3.Dot(ray.Origin - camera.Transform.Position, forward)) / Vector3.Dot(ray.Direction, forward);
        Assert.Equal(z, screen.Z, 3);
        Assert.True(Vector3.Distance(point, ray.GetPoint(along)) < 1e-3f);
    }

    /// <summary>Points projected together land where each alone does, under a turned parent and behind the camera too.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Points_projected_together_land_where_each_alone_does(bool orthographic)
    {
        var rig = World.CreateObject("Rig");
        rig.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        var camera = MakeCamera("Camera", orthographic);
        // The camera gets its local pose after it is attached, so its world pose includes the turn
        // of the rig.
        camera.Transform.SetParent(rig.Transform);
        camera.Transform.LocalPosition = new Vector3(2f, 9f, -6f);
        camera.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        Vector3[] points = [new(0f, 0f, 0f), new(3f, 1f, 7f), new(-4f, 0.5f, 2f), new(1f, 2f, -30f)];
        var together = new Vector3[points.Length];

        camera.WorldToScreenPoints(points, together);

        // Compared without tolerance, so the batch call must give exactly the same numbers as the
        // single one.
        Assert.Equal(points.Select(camera.WorldToScreenPoint), together);
    }

    [Fact]
    public void The_screen_runs_from_the_bottom_left_corner_in_pixels()
    {
        var camera = MakeCamera("Camera", orthographic: false);

        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var upRight = camera.WorldToScreenPoint(new Vector3(1f, 1f, 10f));

        // The point lies straight ahead, so it lands in the middle of the 1080 by 1920 screen.
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        Assert.True(upRight.X > centre.X && upRight.Y > centre.Y);
        Assert.Equal(1080f / 1920f, camera.Aspect, 5);
        World.Application.ScreenWidth = 1920;
        World.Application.ScreenHeight = 1080;
        // The aspect follows the current screen size, so the same camera reports the new one
        // without being told.
        Assert.Equal(1920f / 1080f, camera.Aspect, 5);
    }

    /// <summary>
    /// The last column is the index of the one plane the point lies beyond, or -1 for a point
    /// inside the frustum. The order is left, right, bottom, top, near, far.
    /// </summary>
    public static TheoryData<bool, float, float, float, int> Outside => new()
    {
        { false, 0f, 0f, 10f, -1 },
        { false, -100f, 0f, 10f, 0 },
        { false, 100f, 0f, 10f, 1 },
        { false, 0f, -100f, 10f, 2 },
        { false, 0f, 100f, 10f, 3 },
        { false, 0f, 0f, 0.1f, 4 },
        { false, 0f, 0f, 2000f, 5 },
        { true, -7f, 0f, 10f, 0 },
        { true, 0f, 6f, 10f, 3 },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void Frustum_planes_come_left_right_bottom_top_near_far_facing_inwards(bool orthographic, float x, float y, float z, int outsidePlane)
    {
        var camera = MakeCamera("Camera", orthographic);
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        // With the camera moved and turned, planes left in camera space would fail the checks
        // below.
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var point = camera.Transform.TransformPoint(new Vector3(x, y, z));
        Span<Plane> planes = stackalloc Plane[6];

        camera.CalculateFrustumPlanes(planes);

        for (var i = 0; i < 6; i++)
        {
            // Planes face inwards, so a negative distance means outside. The comparison binds
            // before the equality: the distance must be negative for the named plane and for no
            // other, and with -1 for none.
            Assert.True(Plane.DotCoordinate(planes[i], point) < 0f == (i == outsidePlane), $"plane {i}");
        }
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        // Takes back the tag that MakeCamera sets, so this camera is made first but must not be
        // chosen.
        MakeCamera("Untagged", orthographic: false).SceneObject.Tag = "Untagged";
        var first = MakeCamera("First", orthographic: false);
        var second = MakeCamera("Second", orthographic: false);

        Assert.Same(first, World.Cameras.Main);
        first.Enabled = false;
        Assert.Same(second, World.Cameras.Main);
        second.SceneObject.SetActive(false);
        // The untagged camera is still enabled, but it is no fallback: without a tagged one there
        // is no main camera.
        Assert.Null(World.Cameras.Main);
    }

    [Fact]
    public void The_rig_places_the_main_camera_before_the_late_frame_steps_and_takes_a_new_offset()
    {
        var camera = MakeCamera("Camera", orthographic: false);
        var target = World.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 10f);
        var rig = World.CreateObject("Rig").AddComponent<CameraRig>();
        rig.Follow = target.Transform;
        rig.LookAt = target.Transform;
        rig.FollowOffset = new Vector3(0f, 10f, -10f);
        // Records the camera's position during the late step, which shows whether the rig had
        // already moved it by then.
        var reader = World.CreateObject("Reader").AddComponent<LateReader>();
        reader.Camera = camera;

        _test.Frames(1);

        // The target at (10, 0, 10) plus the offset (0, 10, -10).
        Assert.Equal(new Vector3(10f, 10f, 0f), camera.Transform.Position);
        Assert.Equal(new Vector3(10f, 10f, 0f), reader.Seen);
        // From (10, 10, 0) to the target the direction is (0, -10, 10), which is (0, -1, 1) once
        // normalized.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, -1f, 1f)), camera.Transform.Forward) < 1e-4f);

        // The offset is a struct, so a changed copy has to be assigned back as a whole.
        rig.FollowOffset = rig.FollowOffset with { Y = 20f };
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        _test.Frames(1);

        // One frame takes the camera all the way to (0, 0, 5) + (0, 20, -10), with no easing.
        Assert.Equal(new Vector3(0f, 20f, -5f), camera.Transform.Position);
    }

    /// <summary>
    /// Tags every camera as a main camera, so any of them can be picked as World.Cameras.Main
    /// unless a test changes the tag.
    /// </summary>
    private Camera MakeCamera(string name, bool orthographic)
    {
        var cameraObject = World.CreateObject(name);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    private sealed class LateReader : Behaviour
    {
        public Camera? Camera { get; set; }

        public Vector3 Seen { get; private set; }

        protected override void OnLateFrame() => Seen = Camera!.Transform.Position;
    }
}
