using System.Globalization;
using System.Numerics;
using System.Text;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// What a player sees in one snapshot, read as a view draws it: the rafts (platforms drawn together under one
/// raft, with the soldiers standing on them; an island and each of its shield generators drawn apart), the loose
/// soldiers, platforms and chests on the sea, the mines, the bonus platform, the shields, the tutorial's raft arrow,
/// the base screen's home raft (its platforms, the units on them, the cells for sale and the tutorial's markers), the
/// camera and the widgets on screen. Nothing here looks at game objects, only at what is drawn.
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
    private const string RaftArrowMesh = "Tutorial/RaftArrow";
    private const string CellArrowMesh = "Tutorial/CellArrow";
    private const string BaseScreen = "MetaRaftMap/";
    private const string BuyCellSprite = "Meta/BuyCell";
    private const string UnitMesh = "Units/";
    private const string FlagMesh = "Meta/Flag";
    private const string BorderMesh = "Level/Border";

    /// <summary>The shield model's radius at scale 1.</summary>
    private const float ShieldModelRadius = 2.2f;

    /// <summary>A unit model or flag this close to a base platform's middle stands on it.</summary>
    private const float OnPlatform = 0.45f;

    /// <summary>Platforms this close (centre to centre) are drawn as one raft; an island's platforms are drawn larger.</summary>
    private const float JoinedDistance = 2.2f;

    /// <summary>A raft whose middle is this close to a drawn shield is under it.</summary>
    private const float ShieldReach = 4f;

    /// <summary>A platform drawn this far below the sea's surface has sunk with its beaten raft and is seen no more.</summary>
    private const float SunkDepth = -0.5f;

    private SeaPicture(WorldSnapshot snapshot)
    {
        Widgets = snapshot.Widgets;
        Camera = snapshot.Camera;
        var platforms = new List<(string Raft, Vector3 Position, float Half)>();
        var soldiers = new List<(string Raft, Vector3 Position)>();
        var standing = new List<Vector3>();
        foreach (var renderer in snapshot.Renderers)
        {
            ReadRenderer(renderer, platforms, soldiers, standing);
        }

        GroupRafts(platforms, soldiers);
        MarkShielded();
        MarkBusy(standing);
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

    /// <summary>The bonus platform while it floats apart, offering itself.</summary>
    public Vector3? BonusPlatform { get; private set; }

    /// <summary>The sea's border, as drawn from the map's corner at the origin: its width and length.</summary>
    public Vector2? SeaSize { get; private set; }

    /// <summary>Every shield drawn: its middle and the radius of its dome.</summary>
    public List<(Vector3 Centre, float Radius)> Shields { get; } = [];

    /// <summary>Where the tutorial's arrow over the raft points, on the sea (x east, y north), when it is drawn.</summary>
    public Vector2? RaftArrow { get; private set; }

    /// <summary>The tutorial's markers over cells and platforms of the base screen.</summary>
    public List<Vector3> CellMarkers { get; } = [];

    /// <summary>The base screen's cells for sale, their middles.</summary>
    public List<Vector3> BuyCells { get; } = [];

    /// <summary>The base screen's home raft, platform by platform.</summary>
    public List<BasePlatformSighting> BasePlatforms { get; } = [];

    /// <summary>The base screen is on show: its home raft is drawn.</summary>
    public bool OnBaseScreen => BasePlatforms.Count > 0;

    public CameraSnapshot? Camera { get; }

    public IReadOnlyList<WidgetEntry> Widgets { get; }

    public static SeaPicture Read(WorldSnapshot snapshot) => new(snapshot);

    /// <summary>What the picture holds, in one line: the own raft, every other raft and what floats, for a report.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"own {Sighting(Own)}; others");
        foreach (var raft in Others)
        {
            text.Append(' ').Append(Sighting(raft));
        }

        text.Append(CultureInfo.InvariantCulture, $"; loose soldiers {LooseSoldiers.Count}, platforms {LoosePlatforms.Count}, chests {Chests.Count}, mines {Mines.Count}, shields {Shields.Count}{string.Concat(Shields.Select(x => string.Create(CultureInfo.InvariantCulture, $" {Point(x.Centre)} r {x.Radius:0.0}")))}, bonus platform {(BonusPlatform is { } b ? Point(b) : "none")}");
        return text.ToString();
    }

    private static string Sighting(RaftSighting? raft) => raft is null
        ? "none"
        : string.Create(CultureInfo.InvariantCulture, $"[{raft.Holder} at {Point(raft.Centre)}, {raft.Platforms} platforms, {raft.Soldiers} soldiers{(raft.Shielded ? ", shielded" : string.Empty)}]");

    private static string Point(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Z:0.0})");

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

    /// <summary>The first drawn widget whose path ends with <paramref name="suffix"/>.</summary>
    public WidgetEntry? WidgetEndingWith(string suffix)
    {
        foreach (var widget in Widgets)
        {
            if (widget.Path.EndsWith(suffix, StringComparison.Ordinal))
            {
                return widget;
            }
        }

        return null;
    }

    /// <summary>Whether any drawn widget's path holds <paramref name="part"/>.</summary>
    public bool Shows(string part)
    {
        foreach (var widget in Widgets)
        {
            if (widget.Path.Contains(part, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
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

    /// <summary>The first drawn widget whose path holds <paramref name="within"/> and ends with <paramref name="suffix"/>.</summary>
    public Rect? WidgetIn(string within, string suffix)
    {
        foreach (var widget in Widgets)
        {
            if (widget.Path.Contains(within, StringComparison.Ordinal) && widget.Path.EndsWith(suffix, StringComparison.Ordinal))
            {
                return widget.ScreenRect;
            }
        }

        return null;
    }

    /// <summary>Every drawn widget whose path holds <paramref name="within"/> and ends with <paramref name="suffix"/>.</summary>
    public IEnumerable<WidgetEntry> WidgetsIn(string within, string suffix) =>
        Widgets.Where(w => w.Path.Contains(within, StringComparison.Ordinal) && w.Path.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>Whether the widget <paramref name="card"/> holds one named by <paramref name="suffix"/>, drawn inside its rectangle.</summary>
    public bool CardShows(WidgetEntry card, string suffix)
    {
        var path = card.Path + suffix;
        foreach (var widget in Widgets)
        {
            if (widget.Path == path && card.ScreenRect.Contains(widget.ScreenRect.Center))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The joystick's rectangle, drawn while the raft may be steered.</summary>
    public Rect? Joystick()
    {
        foreach (var widget in Widgets)
        {
            if (widget.Sprite == WidgetPaths.JoystickSprite)
            {
                return widget.ScreenRect;
            }
        }

        return null;
    }

    /// <summary>
    /// Sorts one drawn renderer into what the picture holds: the base screen's, the tutorial's marks, or what is on the
    /// sea; a platform or soldier of a raft goes to <paramref name="platforms"/> or <paramref name="soldiers"/> to be
    /// grouped, a unit or flag on the base screen to <paramref name="standing"/>.
    /// </summary>
    private void ReadRenderer(RendererSnapshot renderer, List<(string Raft, Vector3 Position, float Half)> platforms, List<(string Raft, Vector3 Position)> soldiers, List<Vector3> standing)
    {
        if (!renderer.Visible)
        {
            return;
        }

        if (renderer.Path.StartsWith(BaseScreen, StringComparison.Ordinal))
        {
            ReadBase(renderer, standing);
            return;
        }

        if (renderer.Mesh is not { } mesh || renderer.Position.Y < SunkDepth || ReadTutorialArrow(renderer, mesh))
        {
            return;
        }

        ReadSea(renderer, mesh, platforms, soldiers);
    }

    /// <summary>The tutorial's arrow over the raft or a marker over a cell; false when the renderer is neither.</summary>
    private bool ReadTutorialArrow(RendererSnapshot renderer, string mesh)
    {
        if (mesh == RaftArrowMesh)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, renderer.Rotation);
            RaftArrow = new Vector2(forward.X, forward.Z);
            return true;
        }

        if (mesh == CellArrowMesh)
        {
            CellMarkers.Add(renderer.Position);
            return true;
        }

        return false;
    }

    /// <summary>What is on the sea: a raft's platforms and soldiers, or loose ones (drawn at depth 2), chests, the border, mines and shields.</summary>
    private void ReadSea(RendererSnapshot renderer, string mesh, List<(string Raft, Vector3 Position, float Half)> platforms, List<(string Raft, Vector3 Position)> soldiers)
    {
        var depth = Depth(renderer.Path);
        if (mesh.StartsWith(PlatformMesh, StringComparison.Ordinal) || mesh == IslandPlatformMesh)
        {
            ReadPlatform(renderer, depth, platforms);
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
        else if (mesh == BorderMesh)
        {
            SeaSize = new Vector2(renderer.Scale.X, renderer.Scale.Z);
        }
        else if (mesh == MineMesh)
        {
            Mines.Add(renderer.Position);
        }
        else if (mesh.EndsWith(ShieldSuffix, StringComparison.Ordinal))
        {
            Shields.Add((renderer.Position, ShieldModelRadius * MathF.Max(renderer.Scale.X, renderer.Scale.Z)));
        }
    }

    /// <summary>A platform: the bonus platform or a loose one on the sea, else one of a raft's.</summary>
    private void ReadPlatform(RendererSnapshot renderer, int depth, List<(string Raft, Vector3 Position, float Half)> platforms)
    {
        if (depth != 2)
        {
            platforms.Add((Holder(renderer.Path), renderer.Position, renderer.Scale.X / 2f));
        }
        else if (renderer.Path.StartsWith(BonusPlatformName, StringComparison.Ordinal))
        {
            BonusPlatform = renderer.Position;
        }
        else
        {
            LoosePlatforms.Add(renderer.Position);
        }
    }

    /// <summary>Every other raft whose middle is near a drawn shield is under it.</summary>
    private void MarkShielded()
    {
        foreach (var raft in Others)
        {
            foreach (var (shield, _) in Shields)
            {
                if (Vector3.Distance(raft.Centre, shield) < ShieldReach)
                {
                    raft.Shielded = true;
                }
            }
        }
    }

    /// <summary>A base platform with a unit or the flag standing on it is busy.</summary>
    private void MarkBusy(List<Vector3> standing)
    {
        foreach (var platform in BasePlatforms)
        {
            foreach (var thing in standing)
            {
                if (Vector2.Distance(new(platform.Position.X, platform.Position.Z), new(thing.X, thing.Z)) < OnPlatform)
                {
                    platform.Busy = true;
                }
            }
        }
    }

    private void ReadBase(RendererSnapshot renderer, List<Vector3> standing)
    {
        if (renderer.Sprite == BuyCellSprite)
        {
            BuyCells.Add(renderer.Position);
        }
        else if (renderer.Mesh is { } mesh)
        {
            if (mesh.StartsWith(PlatformMesh, StringComparison.Ordinal))
            {
                BasePlatforms.Add(new BasePlatformSighting(renderer.Position));
            }
            else if (mesh == FlagMesh || mesh.StartsWith(UnitMesh, StringComparison.Ordinal))
            {
                standing.Add(renderer.Position);
            }
        }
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
    private void GroupRafts(List<(string Raft, Vector3 Position, float Half)> platforms, List<(string Raft, Vector3 Position)> soldiers)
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

            raft.AddPlatform(platforms[i].Position, platforms[i].Half);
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
