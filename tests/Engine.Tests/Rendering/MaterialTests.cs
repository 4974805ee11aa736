/*
 * Pins the difference between sharedMaterial, which is the asset itself, and material, which gives
 * the renderer its own copy on first read. It also checks that Material reaches the same value
 * through a property, a constant or a plain name. The renderer tests run under a TestHost, while
 * the last one needs only a Material.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Material_is_an_own_copy_made_once_and_shared_material_is_the_asset()
    {
        using var t = new TestHost();
        var paint = new Material("Paint") { color = Color.red };
        paint.SetTexture(Material.MainTex, new Texture2D(2, 2));
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = paint;
        b.sharedMaterial = paint;

        // This read makes the copy and puts it in the renderer's slot, so from here on
        // a.sharedMaterial is the copy too, while b still holds paint.
        var own = a.material;
        Assert.NotSame(paint, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        // The copy refers to the same texture object; only the material's own values, such as the
        // colour, are separate.
        Assert.Same(paint.mainTexture, own.mainTexture);
        own.color = Color.blue;
        Assert.Equal(Color.red, paint.color);
        Assert.Equal(Color.red, b.sharedMaterial!.color);

        // Through the shared material every holder changes.
        b.sharedMaterial!.color = Color.green;
        Assert.Equal(Color.green, paint.color);
        // Reading material on a left paint behind, so the green set through b does not reach it.
        Assert.Equal(Color.blue, a.material.color);
    }

    [Fact]
    public void Each_slot_gets_its_own_copy_and_a_renderer_without_materials_gets_a_default()
    {
        using var t = new TestHost();
        var body = new Material("Body");
        var glass = new Material("Glass") { transparent = true };
        var r = new GameObject("car").AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { body, glass };
        // One read copies each slot in order and carries over settings such as transparent, which
        // also decides the render queue.
        var mats = r.materials;
        Assert.Equal(2, mats.Length);
        Assert.NotSame(body, mats[0]);
        Assert.True(mats[1].transparent);
        Assert.Equal(Material.TransparentQueue, mats[1].renderQueue);

        var bare = new GameObject("bare").AddComponent<MeshRenderer>();
        // An empty array leaves no slot to copy from, so material has to supply a white default.
        bare.sharedMaterials = Array.Empty<Material?>();
        Assert.Equal(Color.white, bare.material.color);
    }

    [Fact]
    public void Properties_are_kept_by_name()
    {
        var m = new Material();
        var map = new Texture2D(1, 1);
        m.SetTexture(Material.EmissionMap, map);
        m.SetColor("_EmissionColor", Color.yellow);
        m.mainTextureScale = new Vector2(4, 2);
        Assert.Same(map, m.GetTexture("_EmissionMap"));
        Assert.Equal(Color.yellow, m.emissionColor);
        // An unknown name gives null and does not throw.
        Assert.Null(m.GetTexture("_Missing"));
        Assert.Equal(new Vector2(4, 2), m.GetTextureScale(Material.MainTex));
        Assert.True(m.HasProperty("_Color"));
    }
}
