using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>What reaches the pixels: projection and handedness, face culling, textures, passes, depth.</summary>
public sealed class PictureTests
{
    private readonly HeadlessHost _host = new();

    [WindowTheory]
    [InlineData(2f, 1f, 8f)]
    [InlineData(-3f, -1.5f, 9f)]
    [InlineData(0f, 2.5f, 6f)]
    public void BoxAppearsWhereWorldToScreenPointSays(float x, float y, float z)
    {
        var cam = SceneKit.MakeCamera(_host, 320, 200);
        var at = new Vector3(x, y, z);
        SceneKit.MakeGlowingBox(_host, at, new Vector3(0.6f), Color.Red);
        cam.Render();

        var image = SceneKit.Read(cam.TargetTexture!);
        var p = cam.WorldToScreenPoint(at);
        SceneKit.AssertNear(Color.Red, image.GetPixel((int)p.X, (int)p.Y));
        // The mirror image position must stay empty: a flipped axis would draw the box there.
        SceneKit.AssertNear(SceneKit.Background, image.GetPixel(319 - (int)p.X, 199 - (int)p.Y));
    }

    [WindowFact]
    public void FromInsideABox_ItsOutwardFacesAreCulled()
    {
        var cam = SceneKit.MakeCamera(_host, 64, 64);
        SceneKit.MakeGlowingBox(_host, Vector3.Zero, new Vector3(10f), Color.Red);
        cam.Render();
        SceneKit.AssertNear(SceneKit.Background, SceneKit.Read(cam.TargetTexture!).GetPixel(32, 32));
    }

    // Without a shadow map the lit stage is built without the shadow lookup, without the main
    // texture or the emission texture when the material has none, or with one sample when the
    // emission map is the main texture: every build must keep the whole formula.
    public enum Glow { Colour, OwnMap, InMainAlpha }

    [WindowTheory]
    [InlineData(Glow.Colour, false)]
    [InlineData(Glow.Colour, true)]
    [InlineData(Glow.OwnMap, false)]
    [InlineData(Glow.OwnMap, true)]
    [InlineData(Glow.InMainAlpha, true)]
    public void LitFace_IsAlbedoTimesAmbientAndMoon_PlusEmission(Glow glow, bool textured)
    {
        var cam = LitBoxInView(m =>
        {
            if (textured && glow != Glow.InMainAlpha) m.MainTexture = OrangeTexel();
            if (glow == Glow.OwnMap)
            {
                var map = new Texture2D(1, 1) { FilterMode = FilterMode.Point };
                map.SetPixel(0, 0, new Color(0f, 1f, 0f));
                map.Apply();
                m.SetTexture(Material.EmissionMapProperty, map);
            }
            else if (glow == Glow.InMainAlpha)
            {
                // A trilinear 4x4 texture: its mipmaps are built with the alpha weighted by colour.
                var both = new Texture2D(4, 4) { FilterMode = FilterMode.Trilinear, GlowInAlpha = true };
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        both.SetPixel(x, y, new Color(1f, 1f, 0f, 0.5f));
                both.Apply();
                m.MainTexture = both;
                m.SetTexture(Material.EmissionMapProperty, both);
            }
        });
        cam.Render();

        // 0.5 x (0.2 + 0.4) = 0.3 of light (times the orange texel when there is one), plus the
        // emission: the map's green, the colour itself, or the main texture's yellow at half its
        // alpha (0.5 x 0.5 x yellow).
        var lit = textured && glow != Glow.InMainAlpha ? new Color(0.3f, 0.15f, 0f) : new Color(0.3f, 0.3f, 0.3f);
        var expected = glow switch
        {
            Glow.OwnMap => new Color(lit.R, lit.G + 0.5f, lit.B),
            Glow.InMainAlpha => new Color(0.55f, 0.55f, 0f),
            _ => new Color(lit.R + 0.5f, lit.G + 0.5f, lit.B + 0.5f),
        };
        SceneKit.AssertNear(expected, SceneKit.Read(cam.TargetTexture!).GetPixel(32, 32));
    }

    // A 3 m box 4 m before a 64x64 camera, in a grey lit material with a grey glow that dress may
    // give textures; no fog, 0.2 of ambient light and 0.4 of moon straight onto the face in view.
    private Camera LitBoxInView(Action<Material> dress)
    {
        var cam = SceneKit.MakeCamera(_host, 64, 64);
        _host.Build(() =>
        {
            var go = new GameObject("Lit");
            go.Transform.Position = new Vector3(0f, 0f, 4f);
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(3f));
            var m = new Material(Material.LitShader) { Color = new Color(0.5f, 0.5f, 0.5f) };
            m.SetColor(Material.EmissionColorProperty, new Color(0.5f, 0.5f, 0.5f));
            dress(m);
            go.AddComponent<MeshRenderer>().SharedMaterial = m;
        });
        RenderSettings.FogEnabled = false;
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        RenderSettings.MoonColor = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.MoonDirection = new Vector3(0f, 0f, 1f);
        return cam;
    }

    private static Texture2D OrangeTexel()
    {
        var texel = new Texture2D(1, 1) { FilterMode = FilterMode.Point };
        texel.SetPixel(0, 0, new Color(1f, 0.5f, 0f));
        texel.Apply();
        return texel;
    }

    // The moon's light is worked out at the corners: the face still takes the moon's share by how
    // squarely it faces it, with the box's own turn applied to its normals.
    [WindowTheory]
    [InlineData(0f, 0f, 0f, 1f, 0.3f)] // the moon straight onto the face: 0.5 x (0.2 + 0.4)
    [InlineData(0f, 0.866f, 0f, 0.5f, 0.2f)] // at 60 degrees: half the moon's share
    [InlineData(0f, 0f, 0f, -1f, 0.1f)] // from behind: the ambient share alone
    [InlineData(90f, 0f, 0f, 1f, 0.3f)] // a turned box: the face the camera sees is another one, lit the same
    [InlineData(90f, 1f, 0f, 0f, 0.1f)] // the turned box with the moon along the face the camera sees: the ambient share alone
    public void LitFace_TakesTheMoonsShare_ByHowSquarelyItFacesIt(float yaw, float moonX, float moonY, float moonZ, float expected)
    {
        var cam = SceneKit.MakeCamera(_host, 64, 64);
        _host.Build(() =>
        {
            var go = new GameObject("Lit");
            go.Transform.Position = new Vector3(0f, 0f, 4f);
            go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(3f));
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Color = new Color(0.5f, 0.5f, 0.5f) };
        });
        RenderSettings.FogEnabled = false;
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        RenderSettings.MoonColor = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.MoonDirection = Vector3.Normalize(new Vector3(moonX, moonY, moonZ));
        cam.Render();
        SceneKit.AssertNear(new Color(expected, expected, expected), SceneKit.Read(cam.TargetTexture!).GetPixel(32, 32), 0.02f);
    }

    // A stage is sent only the values it does not hold yet: a colour that comes back after another
    // material's must still reach it, and so must the fog once the scene changes it.
    [WindowFact]
    public void MaterialsOfOneStage_EachShowTheirOwnColour_AndTheFogFollowsTheScene()
    {
        var cam = SceneKit.MakeCamera(_host, 96, 32);
        var colours = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(1f, 0f, 0f) };
        _host.Build(() =>
        {
            for (int i = 0; i < colours.Length; i++)
            {
                var go = new GameObject($"Box{i}");
                go.Transform.Position = new Vector3((i - 1) * 1.5f, 0f, 5f);
                go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(1f));
                go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.UnlitShader) { Color = colours[i] };
            }
        });
        RenderSettings.FogEnabled = false;
        cam.Render();
        var image = SceneKit.Read(cam.TargetTexture!);
        for (int i = 0; i < colours.Length; i++)
        {
            var p = cam.WorldToScreenPoint(new Vector3((i - 1) * 1.5f, 0f, 4.5f));
            SceneKit.AssertNear(colours[i], image.GetPixel((int)p.X, (int)p.Y));
        }

        // Thick fog: the boxes all but vanish into it, first grey, then blue.
        RenderSettings.FogEnabled = true;
        RenderSettings.FogDensity = 5f;
        foreach (var fog in new[] { new Color(0.5f, 0.5f, 0.5f), new Color(0f, 0f, 1f) })
        {
            RenderSettings.FogColor = fog;
            cam.Render();
            var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 4.5f));
            SceneKit.AssertNear(fog, SceneKit.Read(cam.TargetTexture!).GetPixel((int)centre.X, (int)centre.Y));
        }
    }

    // The render bench prices the lit stage's parts by leaving them out: each change must reach the
    // stages already built, and the whole stage must come back after.
    [WindowFact]
    public void LitStage_LeavesOutTheFogOrTheTextureAskedFor_AndTakesThemBackAfter()
    {
        var cam = LitBoxInView(m => m.MainTexture = OrangeTexel());
        RenderSettings.FogEnabled = true;
        RenderSettings.FogDensity = 5f;
        RenderSettings.FogColor = new Color(0f, 0f, 1f);
        var backend = (RaylibRenderBackend)RenderSystem.Backend;
        Color Centre()
        {
            cam.Render();
            return SceneKit.Read(cam.TargetTexture!).GetPixel(32, 32);
        }

        try
        {
            SceneKit.AssertNear(new Color(0f, 0f, 1f), Centre());
            // 0.3 of light on the orange texel, plus the grey glow; without the texture, white lit.
            backend.LeftOut = LitParts.Fog;
            SceneKit.AssertNear(new Color(0.8f, 0.65f, 0.5f), Centre());
            backend.LeftOut = LitParts.Fog | LitParts.Texture;
            SceneKit.AssertNear(new Color(0.8f, 0.8f, 0.8f), Centre());
        }
        finally
        {
            backend.LeftOut = LitParts.None;
        }
        SceneKit.AssertNear(new Color(0f, 0f, 1f), Centre());
    }

    // Opaque faces are drawn without blending; a see-through face drawn after them in the same pass
    // must still blend over them.
    [WindowFact]
    public void TransparentFace_BlendsOverAnOpaqueFaceDrawnBeforeIt()
    {
        var cam = SceneKit.MakeCamera(_host, 64, 64);
        _host.Build(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 8f);
            wall.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(6f));
            wall.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.UnlitShader) { Color = new Color(1f, 0.5f, 0f, 0.25f) };
            var pane = new GameObject("Pane");
            pane.Transform.Position = new Vector3(0f, 0f, 3f);
            pane.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(1.5f));
            pane.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.TransparentShader) { Color = new Color(0f, 0f, 1f, 0.5f) };
        });
        RenderSettings.FogEnabled = false;
        cam.Render();
        var image = SceneKit.Read(cam.TargetTexture!);
        // Half the blue over the orange wall, which shows whole whatever its own alpha says.
        SceneKit.AssertNear(new Color(0.5f, 0.25f, 0.5f), image.GetPixel(32, 32));
        SceneKit.AssertNear(new Color(1f, 0.5f, 0f), image.GetPixel(6, 6));
    }

    // Without a main texture the unlit builds read white instead of sampling the stand-in texture.
    [WindowTheory]
    [InlineData(Material.UnlitShader, 1f, 1f, 0.5f, 0f)]
    [InlineData(Material.TransparentShader, 0.5f, 0.6f, 0.45f, 0.3f)]
    public void UntexturedUnlitFace_ShowsItsColour_BlendedByItsAlpha(string shader, float alpha, float r, float g, float b)
    {
        var cam = SceneKit.MakeCamera(_host, 64, 64);
        _host.Build(() =>
        {
            var go = new GameObject("Plain");
            go.Transform.Position = new Vector3(0f, 0f, 4f);
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(3f));
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Color = new Color(1f, 0.5f, 0f, alpha) };
        });
        RenderSettings.FogEnabled = false;
        cam.Render();
        // Half of the orange over half of the background (0.2, 0.4, 0.6) when transparent.
        SceneKit.AssertNear(new Color(r, g, b), SceneKit.Read(cam.TargetTexture!).GetPixel(32, 32));
    }

    [WindowFact]
    public void TextureKeepsItsOrientation_OnTheFaceTowardsTheCamera()
    {
        var cam = SceneKit.MakeCamera(_host, 200, 200);
        var tex = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        tex.SetPixel(0, 0, Color.Red);   // bottom-left
        tex.SetPixel(1, 0, Color.Green); // bottom-right
        tex.SetPixel(0, 1, Color.Blue);  // top-left
        tex.SetPixel(1, 1, Color.White); // top-right
        tex.Apply();
        _host.Build(() =>
        {
            var go = new GameObject("Sign");
            go.Transform.Position = new Vector3(0f, 0f, 3f);
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(2f));
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.UnlitShader) { MainTexture = tex };
        });
        RenderSettings.FogEnabled = false;
        cam.Render();

        var image = SceneKit.Read(cam.TargetTexture!);
        SceneKit.AssertNear(Color.Red, image.GetPixel(80, 80));
        SceneKit.AssertNear(Color.Green, image.GetPixel(120, 80));
        SceneKit.AssertNear(Color.Blue, image.GetPixel(80, 120));
        SceneKit.AssertNear(Color.White, image.GetPixel(120, 120));
    }

    // Mipmapped textures go up with every level made on the CPU: a missing or wrong level shows
    // when the face is far enough for the smallest levels to be read.
    [WindowFact]
    public void FarTrilinearFace_ShowsTheTexturesMeanColour()
    {
        var cam = SceneKit.MakeCamera(_host, 64, 64);
        var tex = new Texture2D(64, 64) { FilterMode = FilterMode.Trilinear, WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                tex.SetPixel(x, y, (x + y) % 2 == 0 ? Color.Red : Color.Blue);
        tex.Apply();
        _host.Build(() =>
        {
            var go = new GameObject("Far wall");
            go.Transform.Position = new Vector3(0f, 0f, 40f);
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(20f, 20f, 1f));
            var m = new Material(Material.UnlitShader) { MainTexture = tex };
            m.MainTextureScale = new Vector2(8f, 8f); // 512 texels across about 30 pixels
            go.AddComponent<MeshRenderer>().SharedMaterial = m;
        });
        RenderSettings.FogEnabled = false;
        cam.Render();

        SceneKit.AssertNear(new Color(0.5f, 0f, 0.5f), SceneKit.Read(cam.TargetTexture!).GetPixel(32, 32), 0.06f);
    }

    [WindowFact]
    public void ImagePass_WithAContentShader_ReplacesTheCameraImage()
    {
        Shader.Register(new ShaderSource("Test/Invert", """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform float _Amount;
            out vec4 finalColor;
            void main() { vec3 c = texture(_MainTex, fragTexCoord).rgb; finalColor = vec4(mix(c, 1.0 - c, _Amount), 1.0); }
            """));
        var cam = SceneKit.MakeCamera(_host, 160, 100);
        SceneKit.MakeGlowingBox(_host, new Vector3(0f, 0f, 5f), Vector3.One, Color.Red);
        var material = new Material("Test/Invert");
        material.SetFloat("_Amount", 1f);
        _host.Build(() => cam.GameObject.AddComponent<MaterialPass>().PassMaterial = material);
        cam.Render();

        var image = SceneKit.Read(cam.TargetTexture!);
        SceneKit.AssertNear(Color.Cyan, image.GetPixel(80, 50));
        SceneKit.AssertNear(new Color(0.8f, 0.6f, 0.4f), image.GetPixel(3, 3));
    }

    [WindowFact]
    public void DepthNormalsTexture_HoldsTheFacingNormalAndLinearDepth()
    {
        Shader.Register(new ShaderSource("Test/ShowDepthNormals", """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform sampler2D _CameraDepthNormalsTexture;
            out vec4 finalColor;
            void main() { finalColor = texture(_CameraDepthNormalsTexture, fragTexCoord) + texture(_MainTex, fragTexCoord) * 0.0; }
            """));
        var cam = SceneKit.MakeCamera(_host, 160, 100);
        cam.FarClipPlane = 100f;
        cam.DepthTextureMode = DepthTextureMode.DepthNormals;
        SceneKit.MakeGlowingBox(_host, new Vector3(0f, 0f, 10.5f), Vector3.One, Color.Red);
        _host.Build(() => cam.GameObject.AddComponent<MaterialPass>().PassMaterial = new Material("Test/ShowDepthNormals"));
        cam.Render();

        Color32 c = SceneKit.Read(cam.TargetTexture!).GetPixel(80, 50);
        // The face at 10 units looks straight back at the camera: normal (0, 0, -1), depth 0.1.
        Assert.InRange(c.R, 126, 129);
        Assert.InRange(c.G, 126, 129);
        float depth = c.B / 255f + c.A / 255f / 255f;
        Assert.Equal(0.1f, depth, 0.004f);
    }

    [WindowFact]
    public void CameraDepthTexture_IsTheDepthTheImageWasDrawnWith_AndCostsNoSecondDrawing()
    {
        // Back to the distance along the view, as a share of the far plane: 0.1 for the face at 10.
        Shader.Register(new ShaderSource("Test/ShowDepth", """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform sampler2D _CameraDepthTexture;
            uniform vec4 _ProjectionParams;
            out vec4 finalColor;
            void main()
            {
                float d = texture(_CameraDepthTexture, fragTexCoord).r;
                float n = _ProjectionParams.y, f = _ProjectionParams.z;
                float z = 2.0 * n * f / (f + n - (d * 2.0 - 1.0) * (f - n));
                finalColor = vec4(vec3(z / f), 1.0) + texture(_MainTex, fragTexCoord) * 0.0;
            }
            """));
        var cam = SceneKit.MakeCamera(_host, 160, 100);
        cam.FarClipPlane = 100f;
        SceneKit.MakeGlowingBox(_host, new Vector3(0f, 0f, 10.5f), Vector3.One, Color.Red);
        SceneKit.MakeGlowingBox(_host, new Vector3(2.5f, 0f, 40.5f), Vector3.One, Color.Red);
        _host.Build(() => cam.GameObject.AddComponent<MaterialPass>().PassMaterial = new Material("Test/ShowDepth"));
        var backend = (RaylibRenderBackend)RenderSystem.Backend;

        int before = backend.DrawCalls;
        cam.Render();
        int plain = backend.DrawCalls - before;
        cam.DepthTextureMode = DepthTextureMode.Depth;
        before = backend.DrawCalls;
        cam.Render();
        Assert.Equal(plain, backend.DrawCalls - before);

        var image = SceneKit.Read(cam.TargetTexture!);
        Assert.Equal(0.1f, image.GetPixel(80, 50).R, 0.01f);
        var far = cam.WorldToScreenPoint(new Vector3(2.5f, 0f, 40f));
        Assert.Equal(0.4f, image.GetPixel((int)far.X, (int)far.Y).R, 0.01f);
        // Nothing drawn there: the cleared far plane.
        Assert.Equal(1f, image.GetPixel(3, 3).R, 0.01f);
    }

    [WindowFact]
    public void OversizedMesh_IsSkippedWithAnError_AndTheFrameGoesOn()
    {
        var cam = SceneKit.MakeCamera(_host, 64, 64);
        var big = new Mesh("Huge") { Vertices = new Vector3[70000] };
        big.Triangles = [0, 1, 2];
        var errors = new List<string>();
        Services.Log.MessageReceived += Collect;
        try
        {
            _host.Build(() =>
            {
                var go = new GameObject("Huge");
                go.Transform.Position = new Vector3(0f, 0f, 5f);
                go.AddComponent<MeshFilter>().SharedMesh = big;
                go.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            });
            big.Bounds = new Bounds(Vector3.Zero, Vector3.One);
            cam.Render();
            cam.Render();
        }
        finally
        {
            Services.Log.MessageReceived -= Collect;
        }
        Assert.Single(errors, m => m.Contains("Huge") && m.Contains("65535"));
        SceneKit.AssertNear(SceneKit.Background, SceneKit.Read(cam.TargetTexture!).GetPixel(32, 32));

        void Collect(string message, string stack, Services.LogLevel level)
        {
            if (level >= Services.LogLevel.Error) errors.Add(message);
        }
    }

    /// <summary>Draws the image through one material, as the game's post effects do.</summary>
    private sealed class MaterialPass : ImagePass
    {
        public Material? PassMaterial;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination) => Graphics.Blit(source, destination, PassMaterial);
    }
}
