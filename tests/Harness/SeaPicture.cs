using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Testing;

/// <summary>
/// What a player sees in one snapshot, read as a view draws it: the rafts (platforms drawn together under one
/// raft, with the soldiers standing on them), the loose soldiers, platforms and chests on the sea, the mines,
/// and the widgets on screen. Nothing here looks at game objects, only at what is drawn.
/// </summary>
public sealed class SeaPicture
{
    private const string PlayerRaftName = "PlayerRaft";
    private const string PlatformMesh = "Platforms/Skins/";
    private const string SoldierMesh = "Mobs/";
    private const string SoldierSuffix = "Soldier";
    private const string ChestSuffix = "Chest";
    private const string MineMesh = "Items/Mine";

    /// <summary>Platforms this close (centre to centre) are drawn as one raft.</summary>
    private const float JoinedDistance = 1.6f;

    private SeaPicture(WorldSnapshot snapshot)
    {
        Widgets = snapshot.Widgets;
        var platforms = new List<(string Raft, Vector3 Position)>();
        var soldiers = new List<(string Raft, Vector3 Position)>();
        foreach (var renderer in snapshot.Renderers)
        {
            if (!renderer.Visible || renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var depth = Depth(renderer.Path);
            var root = Root(renderer.Path);
            if (mesh.StartsWith(PlatformMesh, StringComparison.Ordinal))
            {
                if (depth == 2)
                {
                    LoosePlatforms.Add(renderer.Position);
                }
                else
                {
                    platforms.Add((root, renderer.Position));
                }
            }
            else if (mesh.StartsWith(SoldierMesh, StringComparison.Ordinal) && mesh.EndsWith(SoldierSuffix, StringComparison.Ordinal))
            {
                if (depth == 2)
                {
                    LooseSoldiers.Add(renderer.Position);
                }
                else
                {
                    soldiers.Add((root, renderer.Position));
                }
            }
            else if (mesh.EndsWith(ChestSuffix, StringComparison.Ordinal) && depth == 2)
            {
                Chests.Add(renderer.Position);
            }
            else if (mesh == MineMesh)
            {
                Mines.Add(renderer.Position);
            }
        }

        GroupRafts(platforms, soldiers);
    }

    /// <summary>The player's own raft, when one is drawn.</summary>
    public RaftSighting? Own { get; private set; }

    /// <summary>Every other raft drawn: enemies, bosses, islands.</summary>
    public List<RaftSighting> Others { get; } = [];

    /// <summary>Soldiers floating on the sea, in drawing order.</summary>
    public List<Vector3> LooseSoldiers { get; } = [];

    /// <summary>Platforms floating on the sea, in drawing order.</summary>
    public List<Vector3> LoosePlatforms { get; } = [];

    public List<Vector3> Chests { get; } = [];

    public List<Vector3> Mines { get; } = [];

    public IReadOnlyList<WidgetEntry> Widgets { get; }

    public static SeaPicture Read(WorldSnapshot snapshot) => new(snapshot);

    /// <summary>The on-screen rectangle of the widget whose object is called <paramref name="name"/>, the first drawn.</summary>
    public Rect? Widget(string name)
    {
        foreach (var widget in Widgets)
        {
            if (Last(widget.Path) == name)
            {
                return widget.ScreenRect;
            }
        }

        return null;
    }

    /// <summary>The rectangle of a widget by its full path.</summary>
    public Rect? WidgetAt(string path)
    {
        foreach (var widget in Widgets)
        {
            if (widget.Path == path)
            {
                return widget.ScreenRect;
            }
        }

        return null;
    }

    private static int Depth(string path)
    {
        var depth = 1;
        foreach (var c in path)
        {
            if (c == '/')
            {
                depth++;
            }
        }

        return depth;
    }

    private static string Root(string path) => path.IndexOf('/', StringComparison.Ordinal) is var i and >= 0 ? path[..i] : path;

    private static string Last(string path) => path.LastIndexOf('/') is var i and >= 0 ? path[(i + 1)..] : path;

    /// <summary>Joined platforms of one root make one raft; rafts of the same template name stay apart by distance.</summary>
    private void GroupRafts(List<(string Raft, Vector3 Position)> platforms, List<(string Raft, Vector3 Position)> soldiers)
    {
        var group = new int[platforms.Count];
        for (var i = 0; i < group.Length; i++)
        {
            group[i] = i;
        }

        for (var i = 0; i < platforms.Count; i++)
        {
            for (var j = i + 1; j < platforms.Count; j++)
            {
                if (platforms[i].Raft == platforms[j].Raft && Vector3.Distance(platforms[i].Position, platforms[j].Position) < JoinedDistance)
                {
                    Join(group, i, j);
                }
            }
        }

        var rafts = new Dictionary<int, RaftSighting>();
        var order = new List<RaftSighting>();
        for (var i = 0; i < platforms.Count; i++)
        {
            var key = Find(group, i);
            if (!rafts.TryGetValue(key, out var raft))
            {
                raft = new RaftSighting(platforms[i].Raft == PlayerRaftName);
                rafts[key] = raft;
                order.Add(raft);
            }

            raft.AddPlatform(platforms[i].Position);
        }

        foreach (var (name, position) in soldiers)
        {
            RaftSighting? nearest = null;
            var best = float.MaxValue;
            foreach (var raft in order)
            {
                var distance = raft.DistanceToNearestPlatform(position);
                if ((raft.IsOwn == (name == PlayerRaftName)) && distance < best)
                {
                    (nearest, best) = (raft, distance);
                }
            }

            nearest?.AddSoldier();
        }

        foreach (var raft in order)
        {
            if (raft.IsOwn && (Own is null || raft.Platforms > Own.Platforms))
            {
                Own = raft;
            }
            else if (!raft.IsOwn)
            {
                Others.Add(raft);
            }
        }
    }

    private static int Find(int[] group, int i)
    {
        while (group[i] != i)
        {
            group[i] = group[group[i]];
            i = group[i];
        }

        return i;
    }

    private static void Join(int[] group, int a, int b)
    {
        var (ra, rb) = (Find(group, a), Find(group, b));
        if (ra != rb)
        {
            group[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }
}
