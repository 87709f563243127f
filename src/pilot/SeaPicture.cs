using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// What a player sees in one snapshot, read as a view draws it: the rafts (platforms drawn together under one
/// raft, with the soldiers standing on them; an island and each of its shield generators drawn apart), the loose soldiers, platforms and chests on the sea, the mines,
/// and the widgets on screen. Nothing here looks at game objects, only at what is drawn.
/// </summary>
public sealed class SeaPicture
{
    private const string PlayerRaftName = "PlayerRaft";
    private const string PlatformMesh = "Platforms/Skins/";
    private const string IslandPlatformMesh = "Islands/Platform";

    /// <summary>The bonus platform offers itself for an advert and holds the raft off; it is not gathered by touch.</summary>
    private const string BonusPlatformName = "BonusPlatform/";
    private const string ShieldSuffix = "/Shield";
    private const string SoldierMesh = "Mobs/";
    private const string SoldierSuffix = "Soldier";
    private const string ChestSuffix = "Chest";
    private const string MineMesh = "Items/Mine";

    /// <summary>Platforms this close (centre to centre) are drawn as one raft; an island's platforms are drawn larger.</summary>
    private const float JoinedDistance = 2.2f;

    /// <summary>A raft whose middle is this close to a drawn shield is under it.</summary>
    private const float ShieldReach = 4f;

    /// <summary>A platform drawn this far below the sea's surface has sunk with its beaten raft and is seen no more.</summary>
    private const float SunkDepth = -0.5f;

    private SeaPicture(WorldSnapshot snapshot)
    {
        Widgets = snapshot.Widgets;
        var platforms = new List<(string Raft, Vector3 Position)>();
        var soldiers = new List<(string Raft, Vector3 Position)>();
        var shields = new List<Vector3>();
        foreach (var renderer in snapshot.Renderers)
        {
            if (!renderer.Visible || renderer.Mesh is not { } mesh || renderer.Position.Y < SunkDepth)
            {
                continue;
            }

            var depth = Depth(renderer.Path);
            if (mesh.StartsWith(PlatformMesh, StringComparison.Ordinal) || mesh == IslandPlatformMesh)
            {
                if (depth == 2)
                {
                    if (!renderer.Path.StartsWith(BonusPlatformName, StringComparison.Ordinal))
                    {
                        LoosePlatforms.Add(renderer.Position);
                    }
                }
                else
                {
                    platforms.Add((Holder(renderer.Path), renderer.Position));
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
                    soldiers.Add((SoldierHolder(renderer.Path), renderer.Position));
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
            else if (mesh.EndsWith(ShieldSuffix, StringComparison.Ordinal))
            {
                shields.Add(renderer.Position);
            }
        }

        GroupRafts(platforms, soldiers);
        foreach (var raft in Others)
        {
            foreach (var shield in shields)
            {
                if (Vector3.Distance(raft.Centre, shield) < ShieldReach)
                {
                    raft.Shielded = true;
                }
            }
        }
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

    /// <summary>What holds a platform's model: the path without the platform and its model.</summary>
    private static string Holder(string path) => Parent(Parent(path));

    /// <summary>What holds the platform a soldier stands on, from the soldier's way point down.</summary>
    private static string SoldierHolder(string path) =>
        path.LastIndexOf("/WayPoint", StringComparison.Ordinal) is var i and >= 0 ? Parent(path[..i]) : Parent(path);

    private static string Parent(string path) => path.LastIndexOf('/') is var i and >= 0 ? path[..i] : string.Empty;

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
                raft = new RaftSighting(platforms[i].Raft, platforms[i].Raft == PlayerRaftName);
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
                if (raft.Holder == name && distance < best)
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
