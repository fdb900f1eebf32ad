/*
 * Checks when renderers share a material and when they get their own. Reading Material on a
 * renderer makes a private copy and puts it in place of the shared one, while SharedMaterial reads
 * without copying. Cloned objects keep sharing mesh and material until then, and unset parameters
 * fall back to shader defaults.
 */
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void RendererMaterial_IsAPrivateCopyMadeOnce_AndTheSharedOneStaysAsItWas()
    {
        var host = new HeadlessHost();
        var shared = new Material { Color = Color.Blue };
        shared.SetFloat("_Flash", 0.5f);
        MeshRenderer a = null!, b = null!;
        host.Build(() =>
        {
            a = new GameObject("A").AddComponent<MeshRenderer>();
            b = new GameObject("B").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });

        // This read makes the copy, so the colour set next must not reach the shared material or
        // renderer B.
        var own = a.Material;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        // Values set by name before the copy was made come along with it.
        Assert.Equal(0.5f, own.GetFloat("_Flash"));
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Clone_SharesTheMaterialUntilItAsksForItsOwn()
    {
        var host = new HeadlessHost();
        var shared = new Material();
        GameObject template = null!;
        host.Build(() =>
        {
            template = new GameObject("Tower");
            template.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(System.Numerics.Vector3.One);
            template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        });
        var copy = GameObject.Instantiate(template);
        var r = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(shared, r.SharedMaterial);
        Assert.Same(template.GetComponent<MeshFilter>()!.SharedMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
        // Checked last because this read replaces the clone's shared material, which would break
        // the comparison above.
        Assert.NotSame(shared, r.Material);
    }

    [Fact]
    public void UnsetParameters_ReadAsTheShaderDefaults()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.GetColor(Material.EmissionColorProperty));
        Assert.Equal(System.Numerics.Vector2.One, m.MainTextureScale);
        // The emission map counts as present without being set, while a name the shader does not
        // know appears only once a value is stored.
        Assert.True(m.HasProperty(Material.EmissionMapProperty));
        Assert.False(m.HasProperty("_WaveDistance"));
        m.SetFloat("_WaveDistance", 3f);
        Assert.True(m.HasProperty("_WaveDistance"));
    }
}
