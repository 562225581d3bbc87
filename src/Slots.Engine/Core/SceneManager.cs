namespace Slots.Engine.Core;

/// <summary>Scenes registered by name and build index; loading one replaces every object not kept.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<(string name, int index, Action<World> build)> scenes = new();
    private (string name, int index, Action<World> build)? pending;

    internal SceneManager(World world) => this.world = world;

    public string activeSceneName { get; private set; } = "";
    public int activeSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene's builder has run, with the scene's name.</summary>
    public event Action<string>? sceneLoaded;

    public IReadOnlyList<string> Names
    {
        get
        {
            var list = new List<string>();
            foreach (var s in scenes) list.Add(s.name);
            return list;
        }
    }

    public void Register(string name, int buildIndex, Action<World> build)
    {
        scenes.RemoveAll(s => s.name == name);
        scenes.Add((name, buildIndex, build));
    }

    public bool Exists(string name) => scenes.Exists(s => s.name == name);

    /// <summary>Loads a scene at the end of the current frame. Unknown names are logged and ignored.</summary>
    public void LoadScene(string name)
    {
        var s = scenes.Find(x => x.name == name);
        if (s.build == null)
        {
            world.Log.Error($"scene '{name}' is not registered");
            return;
        }
        pending = s;
    }

    public void LoadScene(int buildIndex)
    {
        var s = scenes.Find(x => x.index == buildIndex);
        if (s.build == null)
        {
            world.Log.Error($"no scene has build index {buildIndex}");
            return;
        }
        pending = s;
    }

    /// <summary>Loads a scene right away (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        world.MakeCurrent();
        LoadScene(name);
        ProcessPending();
    }

    public bool IsLoadPending => pending != null;

    internal void ProcessPending()
    {
        // The load lives in its own method: its closure would otherwise be allocated every frame.
        if (pending != null) LoadPending();
    }

    private void LoadPending()
    {
        var s = pending!.Value;
        pending = null;
        world.UnloadSceneObjects();
        activeSceneName = s.name;
        activeSceneIndex = s.index;
        world.Build(() => s.build(world));
        sceneLoaded?.Invoke(s.name);
    }
}
