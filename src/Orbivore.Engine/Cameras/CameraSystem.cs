using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Cameras;

/// <summary>
/// Per-runtime registry of cameras, virtual cameras and brains, and the screen size they project to.
/// After behaviours' LateUpdate it moves the virtual cameras to their targets and lets every brain place its camera.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    public const int DEFAULT_SCREEN_WIDTH = 720;
    public const int DEFAULT_SCREEN_HEIGHT = 1280;

    private readonly List<Camera> cameras = [];
    private readonly List<VirtualCamera> virtualCameras = [];
    private readonly List<CameraBrain> brains = [];
    private float aspect = (float)DEFAULT_SCREEN_WIDTH / DEFAULT_SCREEN_HEIGHT;
    private int activationCounter;
    private bool zeroSizeLogged;

    /// <summary>Viewport width in pixels: the window's, or a fixed size in a headless host.</summary>
    public int ScreenWidth { get; private set; } = DEFAULT_SCREEN_WIDTH;

    public int ScreenHeight { get; private set; } = DEFAULT_SCREEN_HEIGHT;

    /// <summary>Width over height of the last usable (non-zero) screen size.</summary>
    public float Aspect => aspect;

    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in cameras)
            {
                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    /// <summary>Runs after behaviours' LateUpdate of the other systems as well (cameras see final positions).</summary>
    public override int Order => 1000;

    /// <summary>
    /// Sets the viewport size. A zero size (a minimised window) is accepted, logged once, and keeps the last
    /// usable aspect so projections stay finite.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
        if (ScreenWidth > 0 && ScreenHeight > 0)
        {
            aspect = (float)ScreenWidth / ScreenHeight;
            zeroSizeLogged = false;
        }
        else if (!zeroSizeLogged)
        {
            zeroSizeLogged = true;
            Log.Warning($"Viewport is {ScreenWidth}x{ScreenHeight} (window minimised?); keeping aspect {aspect:0.###} until it has a size again.");
        }
    }

    /// <summary>The winning virtual camera: highest priority among the enabled ones, the latest activated on a tie.</summary>
    public VirtualCamera? FindWinner()
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera v in virtualCameras)
        {
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
            {
                best = v;
            }
        }

        return best;
    }

    internal void Register(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(VirtualCamera vcam)
    {
        if (!virtualCameras.Contains(vcam))
        {
            virtualCameras.Add(vcam);
        }

        vcam.ActivationStamp = ++activationCounter;
    }

    internal void Unregister(VirtualCamera vcam) => virtualCameras.Remove(vcam);

    internal void Register(CameraBrain brain)
    {
        if (!brains.Contains(brain))
        {
            brains.Add(brain);
        }
    }

    internal void Unregister(CameraBrain brain) => brains.Remove(brain);

    protected internal override void LateUpdate(float deltaTime)
    {
        float unscaled = Runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < virtualCameras.Count; i++)
        {
            virtualCameras[i].UpdatePose(deltaTime);
        }

        VirtualCamera? winner = FindWinner();
        for (int i = 0; i < brains.Count; i++)
        {
            brains[i].Step(winner, deltaTime, unscaled);
        }
    }
}
