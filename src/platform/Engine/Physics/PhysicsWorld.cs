namespace Driftfleet.Engine;

/// <summary>
/// The world's colliders: trigger contacts found after every physics step, and ray casts.
/// </summary>
/// <remarks>
/// Two colliders are tested when both are enabled and active, their layers meet in <see cref="LayerTable"/>,
/// at least one is a trigger, at least one belongs to a body, and they do not belong to the same body. After
/// each physics step, contacts that ended get exit (also when a collider was disabled, deactivated, destroyed
/// or moved to another layer), contacts that go on get stay, and new ones get enter, each sent to the enabled
/// behaviours on both colliders' own objects. Changes made inside these steps count from the next step.
/// </remarks>
public sealed class PhysicsWorld : ILoopSystem, IPairSink
{
    /// <summary>Shapes this close count as touching.</summary>
    public const float ContactOffset = 0.01f;

    public const int AllLayers = -1;

    private const float GridCellSize = 2f;

    private readonly Log _log;
    private readonly List<Collider> _colliders = [];
    private readonly BroadPhaseGrid _grid = new(GridCellSize);
    private readonly Dictionary<long, TriggerContact> _contactsByPair = [];
    private readonly List<TriggerContact> _contacts = [];
    private readonly List<TriggerContact> _begun = [];
    private readonly Stack<TriggerContact> _spareContacts = new();
    private readonly List<Behaviour> _receivers = [];
    private Collider[] _live = new Collider[256];
    private KinematicBody?[] _liveBodies = new KinematicBody?[256];
    private int _liveCount;
    private int _nextId;
    private int _bodiesVersion;
    private long _step;

    internal PhysicsWorld(LayerTable layers, Log log)
    {
        Layers = layers;
        _log = log;
    }

    public LayerTable Layers { get; }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>; triggers count unless <paramref name="includeTriggers"/> is false.
    /// A collider that holds the ray's origin is not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Collider? nearest = null;
        var nearestDistance = maxDistance;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.IsLiveForPhysics || (layerMask & (1 << collider.SceneObject.Layer)) == 0 || (collider.IsTrigger && !includeTriggers))
            {
                continue;
            }

            collider.RefreshShape(ContactOffset);
            if (collider.Shape.Raycast(ray, out var distance) && (distance < nearestDistance || (nearest is null && distance <= nearestDistance)))
            {
                nearest = collider;
                nearestDistance = distance;
            }
        }

        hit = nearest is null ? default : new RaycastHit(ray.GetPoint(nearestDistance), nearestDistance, nearest);
        return nearest is not null;
    }

    void ILoopSystem.Step(LoopPhase phase) => DetectContacts();

    void IPairSink.Candidate(int first, int second)
    {
        var a = _live[first];
        var b = _live[second];
        var bodyA = _liveBodies[first];
        var bodyB = _liveBodies[second];
        if ((!a.IsTrigger && !b.IsTrigger)
            || (bodyA is null && bodyB is null)
            || ReferenceEquals(bodyA, bodyB)
            || !Layers.Collides(a.StepLayer, b.StepLayer)
            || !a.Shape.Overlaps(b.Shape, ContactOffset))
        {
            return;
        }

        Touch(a, b);
    }

    internal void Register(Collider collider)
    {
        collider.Id = ++_nextId;
        collider.Slot = _colliders.Count;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Slot < 0)
        {
            return;
        }

        var last = _colliders[^1];
        _colliders[collider.Slot] = last;
        last.Slot = collider.Slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.Slot = -1;
    }

    internal void BodiesChanged() => _bodiesVersion++;

    /// <summary>The trigger pass: finds this step's contacts and sends exit, stay and enter.</summary>
    internal void DetectContacts()
    {
        _step++;
        CollectLiveColliders(out var layersChanged);
        if (layersChanged)
        {
            EndContactsOfMovedLayers();
        }

        _grid.FindPairs(this);
        Dispatch();
    }

    private void CollectLiveColliders(out bool layersChanged)
    {
        layersChanged = false;
        if (_live.Length < _colliders.Count)
        {
            var size = Math.Max(_colliders.Count, _live.Length * 2);
            _live = new Collider[size];
            _liveBodies = new KinematicBody?[size];
        }

        _liveCount = 0;
        _grid.Begin(_colliders.Count);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var layer = collider.SceneObject.Layer;
            if (collider.StepLayer != layer)
            {
                if (collider.ContactCount > 0)
                {
                    collider.LayerChangedStep = _step;
                    layersChanged = true;
                }

                collider.StepLayer = layer;
            }

            if (!collider.IsLiveForPhysics)
            {
                continue;
            }

            collider.RefreshShape(ContactOffset);
            _live[_liveCount] = collider;
            _liveBodies[_liveCount] = collider.CachedBody(_bodiesVersion);
            _liveCount++;
            _grid.Insert(collider.Shape.Min, collider.Shape.Max);
        }
    }

    private void EndContactsOfMovedLayers()
    {
        foreach (var contact in _contacts)
        {
            if (contact.First.LayerChangedStep == _step || contact.Second.LayerChangedStep == _step)
            {
                contact.Ended = true;
                _contactsByPair.Remove(contact.Key);
            }
        }
    }

    private void Touch(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (_contactsByPair.TryGetValue(key, out var contact))
        {
            contact.SeenStep = _step;
            return;
        }

        contact = _spareContacts.Count > 0 ? _spareContacts.Pop() : new TriggerContact();
        contact.Begin(a, b, key, _step);
        _contactsByPair.Add(key, contact);
        _begun.Add(contact);
        a.ContactCount++;
        b.ContactCount++;
    }

    private void Dispatch()
    {
        var kept = 0;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            if (contact.SeenStep == _step && !contact.Ended)
            {
                _contacts[kept++] = contact;
                continue;
            }

            if (!contact.Ended)
            {
                _contactsByPair.Remove(contact.Key);
            }

            contact.First.ContactCount--;
            contact.Second.ContactCount--;
            Send(contact.First, contact.Second, TriggerStep.Exit);
            Send(contact.Second, contact.First, TriggerStep.Exit);
            contact.Release();
            _spareContacts.Push(contact);
        }

        _contacts.RemoveRange(kept, _contacts.Count - kept);
        for (var i = 0; i < kept; i++)
        {
            var contact = _contacts[i];
            Send(contact.First, contact.Second, TriggerStep.Stay);
            Send(contact.Second, contact.First, TriggerStep.Stay);
        }

        for (var i = 0; i < _begun.Count; i++)
        {
            var contact = _begun[i];
            _contacts.Add(contact);
            Send(contact.First, contact.Second, TriggerStep.Enter);
            Send(contact.Second, contact.First, TriggerStep.Enter);
        }

        _begun.Clear();
    }

    /// <summary>Sends one trigger step to the enabled behaviours on <paramref name="self"/>'s own object.</summary>
    private void Send(Collider self, Collider other, TriggerStep step)
    {
        var target = self.SceneObject;
        if (target.IsDestroyed)
        {
            return;
        }

        _receivers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnableCalled: true } behaviour && behaviour.TypeInfo.TakesTrigger(step))
            {
                _receivers.Add(behaviour);
            }
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var behaviour = _receivers[i];
            if (!behaviour.EnableCalled)
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case TriggerStep.Enter:
                        behaviour.InvokeTriggerEnter(other);
                        break;
                    case TriggerStep.Stay:
                        behaviour.InvokeTriggerStay(other);
                        break;
                    default:
                        behaviour.InvokeTriggerExit(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                _log.Exception(exception, target.Name);
            }
        }
    }
}
