using Tarvexo.Engine.Physics;
using Tarvexo.Garage;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;

namespace Tarvexo.Replays;

/// <summary>
/// A car model moved by a replay's poses only: the recorded car's model and paint with no body, no colliders and
/// nothing of the player's car on it, so it touches nothing in the level. A ghost's is translucent and casts no shadow.
/// </summary>
public static class ReplayCar
{
    /// <summary>The ghost's opacity.</summary>
    public const float GhostAlpha = 0.38f;

    /// <summary>
    /// The model of <paramref name="replay"/>'s car in its paint, or null when the game has no such car. Only the
    /// catalogue's cars are loaded: the file's name is looked up there, never loaded as given.
    /// </summary>
    public static GameObject? Build(Replay replay, string name, bool ghost)
    {
        int index = GameConfigs.Busses.IndexOf(replay.CarName);
        if (index < 0) return null;
        var prefab = Resources.Load(GameConfigs.Busses[index]);
        if (prefab == null) return null;
        var car = EngineObject.Instantiate(prefab);
        car.name = name;
        car.tag = "Untagged";
        foreach (var c in car.GetComponentsInChildren<Collider>(true)) EngineObject.DestroyImmediate(c);
        if (car.GetComponent<Rigidbody>() is { } rb) EngineObject.DestroyImmediate(rb);
        if (car.GetComponent<MaterialLoader>() is { } paints)
        {
            paints.LoadMaterial(replay.Paint, false);
            paints.enabled = false;
        }
        if (ghost) MakeGhost(car);
        return car;
    }

    /// <summary>
    /// Puts <paramref name="car"/> where <paramref name="replay"/> had it at run time <paramref name="time"/>: its pose,
    /// front wheels and lamps; the wheels roll by the way since <paramref name="last"/> (the position placed before,
    /// updated here). A jump (a seek) rolls nothing.
    /// </summary>
    public static void Place(GameObject car, Replay replay, float time, ref Vector3 last)
    {
        replay.PoseAt(time, out var p, out var q, out float wheel);
        car.transform.SetPositionAndRotation(p, q);
        if (car.GetComponent<ICarBody>() is not { } model) return;
        var moved = p - last;
        float along = Vector3.Dot(moved, Vector3.Transform(Vector3.UnitZ, q));
        last = p;
        model.SetSteer(wheel);
        if (moved.LengthSquared() < 4f) model.SpinWheels(along);
        var s = replay.SampleAt(time);
        model.SetLights(true, s.Brake > 0.05f || s.Handbrake > 0.5f, along < -0.001f);
    }

    private static void MakeGhost(GameObject car)
    {
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = r.sharedMaterials;
            for (int i = 0; i < mats.Length; i++)
            {
                if (mats[i] is not { } m) continue;
                var copy = new Material(m) { name = m.name + " (ghost)", transparent = true };
                var c = copy.color;
                // A pale tint of the paint, so the ghost reads as a ghost against any paint and any ground.
                copy.color = new Color(0.55f + c.r * 0.45f, 0.7f + c.g * 0.3f, 0.85f + c.b * 0.15f, GhostAlpha * Math.Min(1f, c.a));
                copy.emissionColor = new Color(0.08f, 0.14f, 0.2f, 1f);
                mats[i] = copy;
            }
            r.sharedMaterials = mats;
            r.shadowCastingMode = ShadowCastingMode.Off;
            r.receiveShadows = false;
        }
    }
}
