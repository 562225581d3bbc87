namespace Slots.Engine.Core;

public sealed partial class World
{
    /// <summary>The pointer event system (hit tests, clicks, drags, selection), run before updates.</summary>
    public EventSystem Events { get; private set; } = null!;

    /// <summary>Live sound sources and one-shot voices, for the host to play.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    internal List<Canvas> Canvases { get; } = new();

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    internal List<Camera> Cameras { get; } = new();

    /// <summary>Enabled canvases (the host draws them by sorting order).</summary>
    public IReadOnlyList<Canvas> ActiveCanvases => Canvases;

    /// <summary>Enabled cameras (the host draws them by depth).</summary>
    public IReadOnlyList<Camera> ActiveCameras => Cameras;

    /// <summary>The camera tagged "MainCamera", else the first enabled one; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].gameObject.tag == "MainCamera") return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    partial void InitInterfaceSystems()
    {
        Events = new EventSystem(this);
        EarlySystems.Add(Events);
        Audio = new AudioSystem(this);
        LateSystems.Add(Audio);
    }
}
