using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Minimap;
using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using AutopilotComponent = Tarvexo.Platform.Vehicle.Autopilot.Autopilot;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The HUD's minimap and task line. The level run finds it as the game controller's <see cref="IMinimapRoute"/>:
/// a free-mode task sets its bay as the destination and starts the route, and the task line shows the task's name.
/// In a career level the map is smaller and shows the next stop's bay, without a route.
/// </summary>
/// <remarks>
/// It hands the map what the map cannot know: the lot outlines of the level being played (the builder's "Lot"
/// meshes), the solid colliders round it other than the player's car, the car and its turning geometry, and the bay.
/// The ground is read once per level run, when the run starts or the first time it is needed; the map itself plans
/// and redraws.
/// </remarks>
public sealed class MinimapHud : MonoBehaviour, IMinimapRoute
{
    /// <summary>Name of the lot's ground mesh in a built level.</summary>
    public const string LotObjectName = "Lot";

    public Minimap? map;
    public Text? taskLine;
    public GameObject? taskChip;
    /// <summary>The clock chip the task line keeps clear of.</summary>
    public GameObject? clockChip;

    private StartPointScript? _run;
    private bool _free;
    private int _stopShown = -1;

    /// <summary>Builds the map in the top-left slot under the level and lives chips, and the task line at the top centre.</summary>
    public static MinimapHud Build(Transform topLeft, Transform topCenter, LevelLoader loader, bool freeMode)
    {
        var holder = UiFactory.Rect(topLeft, "Minimap");
        float size = freeMode ? 300 : 220;
        holder.Place(new Vector2(0, 1), new Vector2(0, -104), new Vector2(size, size));
        var shapes = holder.gameObject.AddComponent<ShapeGraphic>();
        shapes.raycastTarget = false;
        var map = holder.gameObject.AddComponent<Minimap>();
        map.viewRadius = freeMode ? 40 : 24;
        map.style = new MinimapStyle
        {
            Back = new Color(UiTheme.Track.r, UiTheme.Track.g, UiTheme.Track.b, 0.82f),
            Bay = UiTheme.Success,
            Route = UiTheme.Primary,
            Rim = new Color(UiTheme.TextPrimary.r, UiTheme.TextPrimary.g, UiTheme.TextPrimary.b, 0.35f),
            PlayerSize = freeMode ? 30 : 24,
        };

        var (chip, line) = Cards.Chip(topCenter, "TaskLine", Icons.MapMarker, UiTheme.Success, "",
            new ChipLook(IconSize: 34, IconLeft: 40, IconBox: 50, ValueSize: UiTheme.SmallSize + 4, ValueLeft: 80, ValueRight: 28,
                ValueAlignment: TextAnchor.MiddleLeft, Back: new Color(UiTheme.Surface.r, UiTheme.Surface.g, UiTheme.Surface.b, 0.88f)),
            valueName: "TaskText");
        chip.rectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(640, 72));
        chip.gameObject.SetActive(false);

        var hud = holder.gameObject.AddComponent<MinimapHud>();
        hud.map = map;
        hud.taskLine = line;
        hud.taskChip = chip.gameObject;
        hud.clockChip = topCenter.Find("ClockChip")?.gameObject;
        hud._free = freeMode;
        loader.minimapRoutes = hud;
        return hud;
    }

    public void SetDestination(Transform target)
    {
        FollowRun();
        var area = target.GetComponentInChildren<BusStopAreaScript>(true);
        map?.SetTarget(area != null ? TargetOf(area) : null);
        string title = target.GetComponentInParent<TaskTitle>(true)?.title ?? "";
        if (taskLine != null && taskChip != null)
        {
            taskLine.text = title;
            // The chip fits its text: icon, name and the insets either side.
            float width = Engine.Hosting.EngineHost.Current.Ui.Measure.Width(title, taskLine.fontSize, taskLine.fontStyle);
            var rt = taskChip.GetComponent<RectTransform>()!;
            rt.sizeDelta = new Vector2(Math.Clamp(width + 118, 240, 760), rt.sizeDelta.Y);
            taskChip.SetActive(title.Length > 0);
        }
    }

    public void StartRoute()
    {
        FollowRun();
        map?.StartRoute();
    }

    protected override void LateUpdate()
    {
        FollowRun();
        if (!_free && _run != null && _run.busStopIndex != _stopShown)
        {
            // Career levels: the bay of the next stop, while there is one.
            _stopShown = _run.busStopIndex;
            var stop = StopOf(_run, _stopShown);
            map?.SetTarget(stop?.area is { } area ? TargetOf(area) : null);
        }
        if (taskChip != null && clockChip != null)
        {
            // On a timed task the line sits under the clock.
            var rt = taskChip.GetComponent<RectTransform>()!;
            var at = new Vector2(0, clockChip.activeSelf ? -96 : 0);
            if (rt.anchoredPosition != at) rt.anchoredPosition = at;
        }
    }

    /// <summary>Hands the map the current run's car and ground, once per run.</summary>
    private void FollowRun()
    {
        var run = StartPointScript.instance;
        if (run == _run || map == null) return;
        _run = run;
        _stopShown = -1;
        var car = run?.bus != null ? run.bus.GetComponent<CarController>() : null;
        if (car == null)
        {
            map.Follow(null, null);
            map.SetWorld(null);
            return;
        }
        map.SetWorld(WorldAround(car));
        map.Follow(car.transform, AutopilotComponent.GeometryOf(car.spec));
    }

    private static MinimapWorld WorldAround(CarController car)
    {
        var ground = new List<IReadOnlyList<Vector2>>();
        foreach (var mf in FindObjectsOfType<MeshFilter>())
        {
            if (mf.gameObject.name != LotObjectName || mf.sharedMesh == null) continue;
            var t = mf.transform;
            ground.Add(mf.sharedMesh.vertices.Select(v => t.TransformPoint(v)).Select(p => new Vector2(p.X, p.Z)).ToList());
        }
        float bottom = car.transform.position.Y, top = bottom + car.spec.Height;
        var obstacles = AutopilotComponent.ObstaclesAround(car.gameObject, bottom, top);
        return new MinimapWorld(ground, obstacles.Obstacles.Select(o => new MapSolid(o, KindOf(o.Name))));
    }

    // The level builder names its objects "Wall <kind>" and "Parked <car>"; everything else standing about is a prop.
    private static MapSolidKind KindOf(string name) =>
        name.StartsWith("Wall ", StringComparison.Ordinal) ? MapSolidKind.Wall
        : name.StartsWith("Parked ", StringComparison.Ordinal) ? MapSolidKind.Car
        : MapSolidKind.Prop;

    private static BusStopScript? StopOf(StartPointScript run, int id)
    {
        var level = run.transform.parent != null ? run.transform.parent.gameObject : run.gameObject;
        return level.GetComponentsInChildren<BusStopScript>(true).FirstOrDefault(s => s.id == id);
    }

    /// <summary>The bay of a stop area: its trigger's outline on the ground, and the car poses parked in it.</summary>
    private static MapTarget TargetOf(BusStopAreaScript area)
    {
        var t = area.transform;
        IReadOnlyList<Vector2> outline = area.GetComponent<BoxCollider>() is { } box && box.Footprint().Pieces is [{ Points: { } pts }, ..]
            ? pts
            : new[] { new Vector2(t.position.X, t.position.Z) };
        return new MapTarget(outline, ParkingGoal.ForBay(t.position, t.eulerAngles.Y).Poses);
    }
}
