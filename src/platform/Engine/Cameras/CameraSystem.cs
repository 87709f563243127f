namespace Driftfleet.Engine;

/// <summary>The enabled cameras and camera rigs of a world; rigs move their cameras before the late-frame steps run.</summary>
public sealed class CameraSystem : ILoopSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<CameraRig> _rigs = [];

    internal CameraSystem()
    {
    }

    /// <summary>The first enabled camera, in the order they were enabled, whose object is tagged "MainCamera".</summary>
    public Camera? Main
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.SceneObject.Tag == Camera.MainCameraTag)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> All => _cameras;

    void ILoopSystem.Step(LoopPhase phase)
    {
        for (var i = 0; i < _rigs.Count; i++)
        {
            _rigs[i].UpdatePose(drivesMainCamera: i == _rigs.Count - 1);
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void AddRig(CameraRig rig) => _rigs.Add(rig);

    internal void RemoveRig(CameraRig rig) => _rigs.Remove(rig);
}
