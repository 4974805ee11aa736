// The 3D renderer, part: the lit shader's variants and materials, and the uniforms of a camera pass and of a surface.
using System.Numerics;
using Raylib_cs;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Rendering;
using EMaterial = Tarvexo.Engine.Rendering.Material;
using EColor = Tarvexo.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Tarvexo.Engine.Raylib.Rendering;

public sealed unsafe partial class Renderer3D
{
    /// <summary>
    /// Keyed by the full feature set, gather bit included. A null value records a variant that
    /// failed to compile, so it is neither compiled nor logged again on later draws.
    /// </summary>
    private readonly Dictionary<LitFeatures, LitVariant?> _variants = new();
    private LitFeatures _gather = LitFeatures.Gather;
    /// <summary>
    /// Compared with LitVariant.Pass to send the frame uniforms once per variant and pass. While it
    /// is 0 a new variant already matches, so compiling ahead from UploadEverything does not read
    /// the still empty _passState.
    /// </summary>
    private int _pass;
    private (RenderWorld world, Camera cam, Light? sun) _passState;

    /// <summary>The lit shader variant with these features (plus gather where it works), compiled on first use.</summary>
    private LitVariant? Lit(LitFeatures features)
    {
        features |= _gather;
        if (_variants.TryGetValue(features, out var v)) return v;
        try
        {
            var program = new ShaderProgram($"lit ({features})", Shaders.LitVertex(features), Shaders.LitFragment(features));
            var mat = MakeMaterial(program, features.HasFlag(LitFeatures.Instanced));
            // Without a shadow map the sampler gets white, which reads as 1.0, the farthest depth,
            // and so as lit.
            mat.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadowSize > 0 ? _shadowMap.Depth : White;
            v = new LitVariant(program, mat);
        }
        catch (InvalidOperationException e)
        {
            // The bare variant is the one Start probes with: Start handles that failure itself, by
            // dropping gather or turning 3D off, so it is not logged here.
            if (features != _gather) Debug.LogError($"Some surfaces are not drawn: {e.Message}");
            v = null;
        }
        _variants[features] = v;
        return v;
    }

    /// <summary>The variant for a surface, with this camera pass's uniforms set.</summary>
    private LitVariant? Lit(EMaterial m, GpuMesh mesh, bool instanced)
    {
        // An instanced, textured mesh without the rest gives 1 | 2 = 3, and the overload above
        // adds gather (16) to make the key 19.
        var f = (instanced ? LitFeatures.Instanced : 0)
            | (m.mainTexture != null ? LitFeatures.Textured : 0)
            | (m.GetTexture(EMaterial.EmissionMap) != null ? LitFeatures.EmissionMap : 0)
            | (mesh.HasColors ? LitFeatures.VertexColors : 0);
        var v = Lit(f);
        if (v != null && v.Pass != _pass)
        {
            v.Pass = _pass;
            SetFrameUniforms(v.Program, _passState.world, _passState.cam, _passState.sun);
        }
        return v;
    }

    private RMaterial MakeMaterial(ShaderProgram program, bool instanced)
    {
        RMaterial m = RL.LoadMaterialDefault();
        Shader s = program.Shader;
        // DrawSurface finds each sampler through Locs, at MapAlbedo plus the map's unit, so the
        // shader's own names for these two have to be entered there.
        s.Locs[(int)ShaderLocationIndex.MapEmission] = program.Location("emissionMap");
        s.Locs[(int)ShaderLocationIndex.MapOcclusion] = program.Location("shadowMap");
        // An instanced shader has no matModel uniform; its model matrix is a vertex attribute, so
        // this entry holds an attribute slot instead.
        if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Shaders.InstanceLocation;
        m.Shader = s;
        var white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        m.Maps[(int)MaterialMapIndex.Emission].Texture = white;
        m.Maps[(int)MaterialMapIndex.Occlusion].Texture = white;
        program.Set("uvTransform", new Vector4(1, 1, 0, 0));
        return m;
    }

    private Raylib_cs.Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void SetFrameUniforms(ShaderProgram p, RenderWorld world, Camera cam, Light? sun)
    {
        var s = world.Settings;
        var profile = world.Profile;
        p.Set("camPos", cam.transform.position);
        p.Set("ambient", Rgb(s.AmbientLight));
        p.Set("lightDir", sun != null ? Vec3.Normalized(sun.direction) : -Vector3.UnitY);
        p.Set("lightColor", sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero);
        p.Set("fogColor", Rgb(s.FogColor));
        // The shader tells modes apart by thresholds at 0.5, 1.5 and 2.5. Fog needs both the scene
        // and the quality profile to allow it, and an unlisted mode counts as 3, squared
        // exponential.
        float mode = !(s.Fog && profile.Fog) ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        p.Set("fogParams", new Vector4(mode, s.FogDensity, s.FogStartDistance, s.FogEndDistance));
        p.Set("shadowParams", new Vector4(_shadowsThisFrame ? 1 : 0, _shadowSize, Math.Max(1, profile.ShadowFilter), sun?.shadowStrength ?? 0));
        // Skipped without shadows: the vertex shader still computes fragLight from the old matrix,
        // but shadowParams.x = 0 keeps it from being sampled.
        if (_shadowsThisFrame) p.SetMatrix("lightVP", _lightVP);
    }

    /// <summary>
    /// Writes into the variant's own material and program, which all surfaces with the same
    /// features share, so it has to run again before a draw whenever the surface changes. Material
    /// is a struct, but Maps is a pointer, so changes made through the local copy reach the
    /// variant.
    /// </summary>
    private void SetSurface(LitVariant v, EMaterial m, bool receive, EColor tint)
    {
        var p = v.Program;
        var mat = v.Material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Texture(m.mainTexture, White);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(tint);
        mat.Maps[(int)MaterialMapIndex.Emission].Texture = _cache.Texture(m.GetTexture(EMaterial.EmissionMap), White);
        p.Set("emission", Rgb(m.emissionColor));
        p.Set("uvTransform", UvTransform(m));
        p.Set("surface", new Vector2(receive ? 1 : 0, m.unlit ? 1 : 0));
    }

    /// <summary>
    /// Packs scale into xy and offset into zw for uv * xy + zw. With scale (2, 2) and offset (0.25,
    /// 0.5), uv (0.5, 0.5) becomes (1.25, 0.5).
    /// </summary>
    private static Vector4 UvTransform(EMaterial m)
    {
        Vector2 s = m.mainTextureScale, o = m.mainTextureOffset;
        // V is flipped on upload, so an offset up the texture moves down in GL terms.
        return new Vector4(s.X, s.Y, o.X, -o.Y);
    }

    /// <summary>
    /// Drops alpha; a surface's alpha reaches the shader through the tint in the albedo map's
    /// colour instead.
    /// </summary>
    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);
    private static Raylib_cs.Color ToRl(EColor c) { var k = c.ToColor32(); return new Raylib_cs.Color(k.r, k.g, k.b, k.a); }

    private sealed class LitVariant(ShaderProgram program, RMaterial material)
    {
        public ShaderProgram Program { get; } = program;
        public RMaterial Material { get; } = material;
        /// <summary>The camera pass whose uniforms the program holds.</summary>
        public int Pass { get; set; }
    }
}
