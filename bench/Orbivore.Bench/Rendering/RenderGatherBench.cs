/*
 * Times the scene side of rendering without a window: each pass steps a headless host over the
 * stress scene, then gathers the camera's view and the sun's shadow view by hand. Only the two
 * gathers and the shadow fit between them are timed; the host's step comes first and stays
 * outside. The visible, culled and batch counts printed at the end are those of the last pass,
 * while time and bytes are means over the measured ones.
 */
using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;

namespace Orbivore.Bench.Rendering;

/// <summary>
/// Headless: the renderer's scene side for the stress scene (culling against the camera and the sun's view, batching,
/// sorting) per frame, time and allocation; what stays of the renderer's frame once the GPU work is taken away.
/// </summary>
public sealed class RenderGatherBench : IBenchMode
{
    public string Name => "render-gather";

    public string Description => "headless culling and batching of 3,000 boxes + 200 props for the view and the shadow map (time and allocation per frame)";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(720, 1280);
        RenderBenchScene.Build();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        RenderEnvironment env = world.Environment;

        const int FRAMES = 3000;
        double gather = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        // Passes 0 to 119 do the same work uncounted, so 3,000 of the 3,120 enter the sums and
        // dividing by FRAMES gives the mean.
        for (int i = 0; i < FRAMES + 120; i++)
        {
            host.Step();
            Camera camera = Camera.Main!;
            Vector3 position = camera.Transform.Position;
            Quaternion rotation = camera.Transform.Rotation;
            // The counter covers this thread only and keeps growing, so the difference after the
            // gathers is what this thread allocated in them.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.GatherMain(camera.GetFrustum(), position, camera.Transform.Forward, camera.CullingMask, i);
            // The fit follows the camera's pose, so it is redone in each pass and timed; its
            // view-projection becomes the frustum that shadow casters are culled against.
            var fit = new ShadowFit(position, rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, env.ShadowDistance, env.SunDirection, env.ShadowMapSize);
            world.GatherShadows(new Frustum(fit.ViewProjection), env.SunDirection, camera.CullingMask, i);
            sw.Stop();
            if (i >= 120)
            {
                gather += sw.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Console.WriteLine($"renderers: {world.RendererCount}, frames: {FRAMES}");
        Console.WriteLine($"view: {world.MainList.VisibleRenderers} visible, {world.MainList.CulledRenderers} culled, {world.MainList.Batches.Used.Count} batches");
        Console.WriteLine($"shadow map: {world.ShadowList.VisibleRenderers} casters, {world.ShadowList.Batches.Used.Count} batches");
        Console.WriteLine($"gather (view + shadows): {gather / FRAMES:0.0000} ms per frame");
        Console.WriteLine($"allocated per frame: {(double)bytes / FRAMES:0.0} bytes");
        return 0;
    }
}
