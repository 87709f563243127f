/*
 * Drives a simulated pointer over two boxes seen from above and compares the steps their objects
 * receive. The constructor sets up the camera and the boxes, Left at x = -2 and Right at x = 2,
 * with a PointerJournal on both. Tests turn world positions into screen points through Screen,
 * pass them to TestWorld's pointer calls, and then read the journals' entries.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

/// <summary>Pointer steps reach objects through the main camera's ray to their colliders.</summary>
public sealed class ColliderPointerTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly Camera _camera;
    private readonly PointerJournal _left;
    private readonly PointerJournal _right;

    public ColliderPointerTests()
    {
        var cameraObject = World.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // The small step back on Z keeps the view from being exactly vertical, where a view
        // direction parallel to the Y axis would leave the camera's roll undefined.
        cameraObject.Transform.Position = new Vector3(0f, 10f, -0.01f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        _camera = cameraObject.AddComponent<Camera>();
        // Left is a trigger and Right is solid, so the tests cover pointer steps for both sorts of
        // collider.
        _left = ColliderKit.Box(World, "Left", new Vector3(-2f, 0f, 0f), trigger: true).SceneObject.AddComponent<PointerJournal>();
        _right = ColliderKit.Box(World, "Right", new Vector3(2f, 0f, 0f)).SceneObject.AddComponent<PointerJournal>();
    }

    private World World => _test.World;

    private Vector2 LeftPoint => Screen(new Vector3(-2f, 0f, 0f));

    private Vector2 RightPoint => Screen(new Vector3(2f, 0f, 0f));

    /// <summary>
    /// The boxes are one unit deep around z = 0, so at z = 3 the pointer has left them both.
    /// </summary>
    private Vector2 SeaPoint => Screen(new Vector3(0f, 0f, 3f));

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_tap_on_a_collider_presses_releases_and_clicks_its_object_only()
    {
        _test.Tap(LeftPoint);

        Assert.Equal(["enter", "press", "release", "click", "leave"], _left.Entries);
        Assert.Empty(_right.Entries);
    }

    [Fact]
    public void A_release_over_another_object_or_the_sea_is_no_click()
    {
        _test.Press(LeftPoint);
        _test.MovePointer(RightPoint);
        _test.Release(RightPoint);
        _test.Press(RightPoint);
        _test.MovePointer(SeaPoint);
        _test.Release(SeaPoint);

        Assert.DoesNotContain("click", _left.Entries);
        Assert.DoesNotContain("click", _right.Entries);
        Assert.Equal(["enter", "press", "leave", "drag-begin", "drag", "release", "drag-end"], _left.Entries);
        // Right's first enter and leave come from the pointer arriving and letting go while Left
        // was still the pressed object. Its second enter belongs to its own press.
        Assert.Equal(["enter", "leave", "enter", "press", "leave", "drag-begin", "drag", "release", "drag-end"], _right.Entries);
    }

    [Fact]
    public void Drag_and_release_stay_with_the_pressed_object_after_its_collider_is_switched_off()
    {
        _left.SwitchOffColliderOnPress = true;

        _test.Drag(LeftPoint, RightPoint, frames: 4);

        // The four drag entries match frames: 4. They reach Left although its collider went off at
        // the press, so the drag follows the remembered object and not a new ray hit.
        Assert.Equal(["enter", "press", "leave", "drag-begin", "drag", "drag", "drag", "drag", "release", "drag-end"], _left.Entries);
        Assert.Equal(["enter", "leave"], _right.Entries);
        // LastHit was last written by drag-end, when the pointer was over Right: the hit names
        // what lies under the pointer, not the object being dragged.
        Assert.Same(_right.SceneObject, _left.LastHit);
    }

    [Fact]
    public void Without_a_main_camera_the_colliders_get_nothing()
    {
        // The camera is found by its tag, so changing the tag is enough to cut off the ray while
        // the camera itself stays in place.
        _camera.SceneObject.Tag = "Untagged";

        _test.Tap(LeftPoint);

        Assert.Empty(_left.Entries);
    }

    private Vector2 Screen(Vector3 world)
    {
        var point = _camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    private sealed class PointerJournal : Behaviour
    {
        public List<string> Entries { get; } = [];

        public bool SwitchOffColliderOnPress { get; set; }

        public SceneObject? LastHit { get; private set; }

        protected override void OnPointerEnter(PointerEventData pointer) => Entries.Add("enter");

        protected override void OnPointerLeave(PointerEventData pointer) => Entries.Add("leave");

        protected override void OnPointerPress(PointerEventData pointer)
        {
            Entries.Add("press");
            if (SwitchOffColliderOnPress)
            {
                // The box is added before the journal in the constructor, so the lookup finds it.
                GetComponent<Collider>()!.Enabled = false;
            }
        }

        protected override void OnPointerRelease(PointerEventData pointer) => Entries.Add("release");

        protected override void OnPointerClick(PointerEventData pointer) => Entries.Add("click");

        protected override void OnDragBegin(PointerEventData pointer) => Record("drag-begin", pointer);

        protected override void OnDrag(PointerEventData pointer) => Record("drag", pointer);

        protected override void OnDragEnd(PointerEventData pointer) => Record("drag-end", pointer);

        /// <summary>
        /// Used by the three drag steps alone, so LastHit stays null until a drag begins.
        /// </summary>
        private void Record(string step, PointerEventData pointer)
        {
            Entries.Add(step);
            LastHit = pointer.Hit;
        }
    }
}
