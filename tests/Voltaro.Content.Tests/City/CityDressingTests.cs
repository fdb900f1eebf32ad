/*
 * Checks the city that CityDressing.Dress builds around a race: the spawner's wiring, the facade
 * materials, the advertising screens and the merged tower meshes. Dressed sets up a small scene in
 * a headless host and returns both, and tests that need buildings placed move the camera and step
 * the host. AssertMergedMatchesPlacedTowers compares the merged meshes with the towers now
 * standing, so it must follow a rendered frame. The spawner is reached through the car's
 * spawnBuilds list.
 */
using System.Numerics;
using Voltaro.Content.City;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Tests.City;

public sealed class CityDressingTests
{
    /// <summary>
    /// Makes only the objects RaceSceneContext asks for, then dresses them. The context is assigned
    /// inside the Build callback, so the return relies on Build having run it by then; the active
    /// scene is read there too, once the host exists.
    /// </summary>
    private static (HeadlessHost Host, RaceSceneContext Ctx) Dressed(RaceLook look)
    {
        var host = new HeadlessHost();
        RaceSceneContext ctx = null!;
        host.Build(() =>
        {
            var scene = SceneManager.ActiveScene;
            var root = new GameObject("Race");
            var pause = new GameObject("Pause").AddComponent<Pause>();
            var car = new GameObject("Car").AddComponent<Car>();
            var camObj = new GameObject("Camera");
            camObj.Transform.Position = new Vector3(0f, -4f, 0f);
            var cam = camObj.AddComponent<MyCamera>();
            ctx = new RaceSceneContext(look, scene, root, pause, car, cam);
            CityDressing.Dress(ctx);
        });
        return (host, ctx);
    }

    public static TheoryData<string> Looks => new() { RaceLook.Neon.Name, RaceLook.Amber.Name };

    /// <summary>
    /// Any name but Neon's gives Amber, so a look added to Looks needs a case here or its tests
    /// would check Amber under another name.
    /// </summary>
    private static RaceLook LookNamed(string name) => name == RaceLook.Neon.Name ? RaceLook.Neon : RaceLook.Amber;

    [Theory]
    [MemberData(nameof(Looks))]
    public void Dress_wires_a_turned_spawner_to_the_camera_and_the_cars_world_shift(string lookName)
    {
        var (_, ctx) = Dressed(LookNamed(lookName));
        var s = Assert.Single(ctx.Car.spawnBuilds);
        Assert.Same(ctx.Camera, s.myCamera);
        var forward = s.Transform.Forward;
        // A forward X of 1 means the spawner faces along +x, the way the camera travels in the
        // stepping tests below.
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(CityDressing.RoadCentreZ, s.Transform.Position.Z);
        Assert.True(s.monitorTemplates.Count >= 2);
        Assert.NotEmpty(s.randomPartsTemplates);
        Assert.NotNull(s.quad);
        // Each template's id must equal its place in the list, so a gap, a repeat or a reordering
        // shows here.
        for (int i = 0; i < s.randomPartsTemplates.Count; i++) Assert.Equal(i, s.randomPartsTemplates[i].id);
        // Templates are never drawn themselves.
        Assert.All(s.monitorTemplates, t => Assert.False(t.ActiveInHierarchy));
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_class_has_several_glowing_window_facades_in_the_looks_colours(string lookName)
    {
        var look = LookNamed(lookName);
        var classes = FacadeMaterials.Classes(look);
        Assert.True(classes.Count >= 3);
        foreach (var cls in classes)
        {
            Assert.True(cls.width > 0f && cls.height > 0f);
            Assert.True(cls.materials.Count >= 2);
            // A material listed twice would raise the count without adding a different facade.
            Assert.Equal(cls.materials.Count, cls.materials.Distinct().Count());
            foreach (var m in cls.materials)
            {
                var albedo = Assert.IsType<Texture2D>(m.MainTexture);
                // One texture, its alpha the share of its colour that glows: each pixel samples it once.
                Assert.Same(albedo, m.GetTexture(Material.EmissionMapProperty));
                Assert.True(albedo.GlowInAlpha);
                Assert.Equal(TextureWrapMode.Repeat, albedo.WrapMode);
                float strength = m.GetColor(Material.EmissionColorProperty).R;
                Assert.True(strength > 1f);
                // Lit windows glow brightly in a window colour of the look; the wall between them does not glow.
                var glow = albedo.GetPixels32().Select(p => (p.R + p.G + p.B) / 255f * (p.A / 255f) * strength).ToArray();
                // The score is the sum of the three colour channels, up to 3, times alpha times
                // strength: a white pixel at full alpha and strength 1.5 scores 4.5. Zero alpha
                // gives exactly 0, so the equality test below needs no tolerance.
                Assert.Contains(glow, g => g > 1.8f);
                Assert.Contains(glow, g => g == 0f);
                // This pixel, on the left edge halfway up, is expected to fall on wall and not on
                // a window.
                var wall = albedo.GetPixel(0, albedo.Height / 2);
                Assert.Equal(look.FacadeColor.R, wall.R, 2);
                Assert.Equal(0f, wall.A);
            }
        }
    }

    [Fact]
    public void Screens_stand_out_of_the_road_facing_side_below_the_roof()
    {
        var (host, ctx) = Dressed(RaceLook.Neon);
        var s = ctx.Car.spawnBuilds[0];
        int seen = 0;
        // Stops after 600 frames or once 40 checks are made. A screen is counted again in each
        // frame it stands, so seen counts checks, not separate screens.
        for (int frame = 0; frame < 600 && seen < 40; frame++)
        {
            // Moved before the step, so the spawner works from the new position in that same
            // frame.
            ctx.Camera.Transform.Position = new Vector3(frame * 4f, -4f, 0f);
            host.Step();
            foreach (var b in s.buildsList)
            {
                if (!b.isMonitor) continue;
                seen++;
                var face = b.monitor!.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == "Face");
                var bounds = face.Bounds;
                var box = b.go.GetComponent<MeshRenderer>()!.Bounds;
                // The road-facing facade of a right-hand building is its +z side, of a left-hand one its -z side.
                if (b.isRight) Assert.True(bounds.Max.Z > box.Max.Z, "screen hidden inside its building");
                else Assert.True(bounds.Min.Z < box.Min.Z, "screen hidden inside its building");
                Assert.True(bounds.Max.Y < box.Max.Y, "screen above the roof");
                Assert.True(bounds.Min.X >= box.Min.X && bounds.Max.X <= box.Max.X, "screen wider than its building");
                Assert.True(face.SharedMaterial!.GetColor(Material.EmissionColorProperty).R > 1f);
            }
        }
        // Without this the test would pass when no screen ever appeared.
        Assert.True(seen >= 10);
    }

    /// <summary>Checks that each facade's merged mesh holds exactly the placed towers wearing it, and the frames theirs.</summary>
    private static void AssertMergedMatchesPlacedTowers(SpawnBuilds s)
    {
        var batch = s.batch!;
        var facades = s.buildingClasses.SelectMany(c => c.materials).ToList();
        foreach (var material in facades)
        {
            // Towers are grouped by the material they wear now, as recycling can repaint a tower
            // with another facade.
            var towers = s.buildsList.Where(b => b.mr!.SharedMaterial == material).ToList();
            var mesh = batch.MeshOf(material);
            if (towers.Count == 0)
            {
                // A facade nobody wears may keep its old mesh, as long as its renderer is off.
                Assert.True(mesh == null || !batch.RendererOf(material)!.Enabled, $"{material.Name} drawn without towers");
                continue;
            }
            Assert.NotNull(mesh);
            // Three towers of 36 indices each must draw 108. The drawn count is used because the
            // buffers have room for more towers than are standing.
            Assert.Equal(towers.Sum(b => b.go.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length), mesh.DrawnIndexCount);
            // Starting from a real tower keeps any point outside the towers out of the box.
            var union = towers[0].mr!.Bounds;
            foreach (var b in towers) union.Encapsulate(b.mr!.Bounds);
            // The index count alone would miss towers merged at stale positions; the bounds catch
            // those. The margin absorbs float rounding.
            var drawn = batch.RendererOf(material)!.Bounds;
            Assert.True(Vector3.Distance(union.Min, drawn.Min) < 0.01f && Vector3.Distance(union.Max, drawn.Max) < 0.01f, $"{material.Name}: {drawn} against {union}");
        }
    }

    [Fact]
    public void The_towers_draw_one_merged_mesh_per_facade_that_follows_placing_recycling_and_the_world_shift()
    {
        var (host, ctx) = Dressed(RaceLook.Neon);
        var s = ctx.Car.spawnBuilds[0];
        var backend = new NullRenderBackend(1280, 720);
        // This backend records which meshes a camera draws, which the last checks read.
        RenderSystem.Backend = backend;
        Camera camera = null!;
        host.Build(() =>
        {
            camera = ctx.Camera.GameObject.AddComponent<Camera>();
            // Looks along +x, down the road, so the towers ahead are in view.
            ctx.Camera.Transform.LookAt(ctx.Camera.Transform.Position + Vector3.UnitX);
        });
        // The merged meshes catch up when a frame is drawn.
        void Frame() { host.Step(); camera.Render(); }
        Frame();
        AssertMergedMatchesPlacedTowers(s);
        // Each facade has room for every tower of its class from the start, whichever facade a
        // placing paints it with: the buffers never grow mid-race.
        var facades = s.buildingClasses.SelectMany(c => c.materials).ToList();
        // Keeps the vertex arrays themselves, to be compared by reference after the drive: a
        // buffer that grew would be a different array. A facade without a mesh gives null and
        // fails the next line.
        var room = facades.Select(f => s.batch!.MeshOf(f)?.Vertices).ToList();
        Assert.All(room, Assert.NotNull);

        // Far enough for every tower to be taken back and placed again, shifting back by 300 like the car.
        float x = 0f;
        int shifts = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            x += 4f;
            // The first shift comes on the 76th frame, when x reaches 304 and goes back to 4, and
            // then one every 75 frames. That makes 19 in 1500 frames, above the 15 asked for
            // below.
            if (x > 300f)
            {
                x -= 300f;
                shifts++;
                // The test moves the towers itself, by the same 300 as the camera, so their
                // distance to it does not change.
                foreach (var b in s.buildsList) b.trans.Position -= new Vector3(300f, 0f, 0f);
            }
            ctx.Camera.Transform.Position = new Vector3(x, -4f, 0f);
            Frame();
        }
        Assert.True(shifts >= 15);
        AssertMergedMatchesPlacedTowers(s);
        for (int f = 0; f < facades.Count; f++) Assert.Same(room[f], s.batch!.MeshOf(facades[f])!.Vertices);

        // A shift on its own, with nothing placed or taken back, must still carry the merged towers.
        foreach (var b in s.buildsList) b.trans.Position -= new Vector3(300f, 0f, 0f);
        ctx.Camera.Transform.Position -= new Vector3(300f, 0f, 0f);
        Frame();
        AssertMergedMatchesPlacedTowers(s);

        var towerMeshes = s.buildsList.Select(b => b.go.GetComponent<MeshFilter>()!.SharedMesh!).ToHashSet();
        // A tower's own mesh among the drawn ones would mean it was drawn a second time beside the
        // merged mesh.
        Assert.DoesNotContain(backend.LastCameraMeshes, towerMeshes.Contains);
        int facadeDraws = backend.LastCameraMeshes.Count(m => m.Name.StartsWith("Batch " + RaceLook.Neon.Name + "_", StringComparison.Ordinal));
        Assert.InRange(facadeDraws, 1, FacadeMaterials.Plans.Length * FacadeMaterials.MaterialsPerClass + 1);
        // Merging only pays if there are fewer draws than towers.
        Assert.True(s.buildsList.Count > facadeDraws, $"{s.buildsList.Count} towers in {facadeDraws} draws");
    }
}
