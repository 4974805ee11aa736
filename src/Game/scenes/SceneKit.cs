namespace Tarvexo.Scenes;

/// <summary>The pieces every 3D scene builder starts from: the sun, an outdoor sky with fog, and static scenery meshes.</summary>
public static class SceneKit
{
    /// <summary>The scene's one directional light with soft shadows, shining along <paramref name="rotation"/>.</summary>
    public static Light Sun(Quaternion rotation, float intensity = 1.05f, float shadowStrength = 0.7f, Color? color = null, Transform? parent = null)
    {
        var sun = new GameObject("Sun");
        if (parent != null) sun.transform.SetParent(parent, false);
        var light = sun.AddComponent<Light>();
        light.color = color ?? new Color(1f, 0.95f, 0.85f);
        light.intensity = intensity;
        light.shadows = LightShadows.Soft;
        light.shadowStrength = shadowStrength;
        sun.transform.rotation = rotation;
        return light;
    }

    /// <summary>A daytime sky (blue top, green-grey ground) with exponential fog in the horizon's colour.</summary>
    public static void OutdoorSky(Color ambient, Color horizon, float fogDensity)
    {
        RenderSettings.ambientLight = ambient;
        RenderSettings.skyTopColor = new Color(0.25f, 0.46f, 0.80f);
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.skyGroundColor = new Color(0.42f, 0.46f, 0.40f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.fogColor = horizon;
    }

    /// <summary>A static (mergeable) mesh object under <paramref name="parent"/> at a local position.</summary>
    public static MeshRenderer Static(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}
