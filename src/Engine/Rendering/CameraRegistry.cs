namespace Engine.Rendering;

/// <summary>The enabled cameras of one loop, in drawing order (increasing depth, then the order they were enabled).</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> cameras = [];

    public IReadOnlyList<Camera> All => cameras;

    public int Count => cameras.Count;

    /// <summary>What renders cameras on demand; set by a drawing backend with pixels, null headless.</summary>
    public ICameraRenderer? Renderer { get; set; }

    /// <summary>The last blits (<see cref="Graphics.Blit"/>), oldest first, for looking at what ran.</summary>
    public List<BlitRecord> Blits { get; } = [];

    /// <summary>The render target pixel reads come from (<see cref="RenderTarget.Active"/>), or null.</summary>
    public RenderTarget? ActiveTarget { get; set; }

    /// <summary>The first enabled, live camera tagged "MainCamera", or null; a destroyed camera never counts.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.IsAlive && camera.Owner.IsAlive && camera.IsActiveAndEnabled && camera.Owner.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Re-sorts after depths changed.</summary>
    public void Sort()
    {
        // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
        for (var i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > camera.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = camera;
        }
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
            Sort();
        }
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);
}
