namespace Tarvexo.Driving;

/// <summary>
/// The guide's look: chevron textures that run forward frame by frame, the guide's own arrow and the template of
/// its trail markers. Made once per call; the level keeps what it makes.
/// </summary>
public static class GuideArt
{
    public const int Frames = 3;
    private const int Size = 64;

    /// <summary>A chevron pointing along +V (the plane's +z) on a clear ground, shifted a third further each frame.</summary>
    public static List<Texture2D> Chevrons(Color color)
    {
        var list = new List<Texture2D>(Frames);
        for (int f = 0; f < Frames; f++)
        {
            var t = new Texture2D(Size, Size, "Chevron" + f);
            float shift = (float)f / Frames;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float u = (x + 0.5f) / Size - 0.5f, v = (y + 0.5f) / Size;
                    // Two chevrons a half apart, moving up; each is a band |u| + v' in a narrow range.
                    float a = 0;
                    for (int k = 0; k < 2; k++)
                    {
                        float vv = (v - shift / 2 - k * 0.5f) % 1f;
                        if (vv < 0) vv += 1;
                        float w = MathF.Abs(u) * 0.9f - vv + 0.5f;
                        if (w is > 0f and < 0.2f && MathF.Abs(u) < 0.44f) a = MathF.Max(a, 1f - k * 0.3f);
                    }
                    t.SetPixel(x, y, new Color(color.r, color.g, color.b, a));
                }
            t.Apply();
            list.Add(t);
        }
        return list;
    }

    /// <summary>A flat, unlit, see-through arrow of <paramref name="length"/> along its object's +z, with an <see cref="Arrow"/> running its frames.</summary>
    public static GameObject FlatArrow(string name, float length, float width, Color color, List<Texture2D> frames)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Plane(width, length);
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material(name) { mainTexture = frames[0], color = Color.white, transparent = true, unlit = true, doubleSided = true, emissionColor = color };
        r.material.SetTexture(Material.EmissionMap, frames[0]);
        r.shadowCastingMode = ShadowCastingMode.Off;
        var arrow = go.AddComponent<Arrow>();
        arrow.ArrowTextures = frames;
        arrow.TextureChangeSpeed = 0.25f;
        return go;
    }

    /// <summary>
    /// The trail marker's template, inactive: a <see cref="WayArrow"/> whose arrow lies flat and points along the
    /// guide's heading once the marker is turned by the guide's rotation plus 270° about x and 90° about y.
    /// </summary>
    public static GameObject Marker(Color color, List<Texture2D> frames)
    {
        var root = new GameObject("WayArrow");
        root.SetActive(false);
        root.AddComponent<WayArrow>();
        var arrow = FlatArrow("Arrow", 2.2f, 1.7f, color, frames);
        arrow.transform.SetParent(root.transform, false);
        // Under that turn the marker's −x is the guide's forward and its +z is up.
        arrow.transform.localRotation = Quat.LookRotation(new Vector3(-1, 0, 0), new Vector3(0, 0, 1));
        arrow.transform.localPosition = new Vector3(0, 0, 0.03f);
        return root;
    }
}
