using Orbivore.Engine.Logging;
using Orbivore.Engine.Display;

namespace Orbivore.Engine.Cameras;

/// <summary>
/// Per-runtime registry of cameras, virtual cameras and brains, and the screen size they project to.
/// After behaviours' LateUpdate it moves the virtual cameras to their targets and lets every brain place its camera.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<Camera> cameras = [];
    private readonly List<VirtualCamera> virtualCameras = [];
    private readonly List<CameraBrain> brains = [];
    private ScreenState? screen;
    private int activationCounter;
    private bool zeroSizeLogged;

    /// <summary>Viewport width in pixels: the screen's (the window's, or the fixed size of a headless host).</summary>
    public int ScreenWidth => Screen.Width;

    public int ScreenHeight => Screen.Height;

    /// <summary>
    /// Width over height of the screen; a zero size (a minimised window) keeps the last usable aspect, so projections
    /// stay finite, and is logged once.
    /// </summary>
    public float Aspect
    {
        get
        {
            int w = Screen.Width, h = Screen.Height;
            if (w > 0 && h > 0)
            {
                zeroSizeLogged = false;
            }
            else if (!zeroSizeLogged)
            {
                zeroSizeLogged = true;
                Log.Warning($"Viewport is {w}x{h} (window minimised?); keeping aspect {Screen.LastUsableAspect:0.###} until it has a size again.");
            }

            return Screen.LastUsableAspect;
        }
    }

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

    public override int Order => FrameOrder.CAMERAS;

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

    private ScreenState Screen => screen ??= Runtime.GetSystem<ScreenState>();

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
